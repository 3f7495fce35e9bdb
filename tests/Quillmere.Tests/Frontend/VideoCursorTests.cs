/*
 * Runs the on-screen hand cursor in a headless host with scripted keys and mouse, and follows it
 * from hidden to shown, pressed and hidden again. Input comes from a fake backend that the
 * keyboard manager reaches through the scene's input system. Each change to the fake takes effect
 * when the host next runs frames, so every check comes after some frames.
 */
using Quillmere.Frontend.Handbook;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Frontend;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.Frontend;

public class VideoCursorTests : HostedTest
{
    [Fact]
    public void C_brings_the_hand_to_the_mouse_Z_presses_it_and_D_sends_it_away()
    {
        var host = new HeadlessHost(1f / 60f);
        var fake = new FakeInput { MousePosition = new Vector2(300, 200) };
        host.Scene.GetOrAddSystem(() => new InputSystem()).Backend = fake;
        var up = new Sprite(new Texture(1, 1, new byte[4]), name: "up");
        var down = new Sprite(new Texture(1, 1, new byte[4]), name: "down");
        var obj = new SceneObject(host.Scene, "hand", null);
        var image = obj.AddComponent<Image>();
        var hand = obj.AddComponent<VideoCursorElement>();
        hand.handCursorDefault = up;
        hand.handCursorPressed = down;
        hand.image = image;
        hand.keyboardInputManager = new KeyboardInputManager(() => host.Scene.GetSystem<InputSystem>());
        host.Frames(1);
        Assert.Same(up, image.Sprite);
        Assert.False(hand.followCursor);

        // Holds the key for one frame and releases it for another, so a following tap counts as a
        // new press.
        void Tap(Key k) { fake.Keys.Add(k); host.Frames(1); fake.Keys.Remove(k); host.Frames(1); }
        Tap(Key.C);
        Assert.True(hand.followCursor);
        // Leaves time for the hand to arrive before its position is compared exactly.
        host.Advance(1.5f);
        Assert.Equal(new Vector3(300, 200, 0), obj.Transform.Position);
        fake.MousePosition = new Vector2(320, 210);
        host.Frames(2);
        Assert.Equal(new Vector3(320, 210, 0), obj.Transform.Position); // follows once shown

        fake.Keys.Add(Key.Z);
        host.Frames(1);
        Assert.Same(down, image.Sprite);
        fake.Keys.Remove(Key.Z);
        host.Frames(1);
        Assert.Same(up, image.Sprite);

        Tap(Key.D);
        Assert.False(hand.followCursor);
        host.Advance(1.5f);
        // Sending the hand away shrinks it to zero scale, which is checked after the time to do so
        // has passed.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
    }
}
