/*
 * Sets up a headless scene with one canvas and faked input, so that UI tests can build nodes at
 * known pixels and act as a user. The constructor sets the static screen size and safe area before
 * it makes the host, then runs one frame. Node is the base of Box, which is the base of ButtonAt.
 * The mouse helpers change the fake's state and run a frame after each change, because the UI sees
 * input only when a frame runs.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Tests.Engine.Input;

namespace Quillmere.Tests.Engine.UI;

/// <summary>A 1000x800 screen with a canvas at one pixel per unit, a fake mouse and helpers to build nodes.</summary>
public sealed class UiFixture
{
    public readonly HeadlessHost Host;
    public readonly FakeInput Fake = new();
    public readonly InputSystem Input;
    public readonly Canvas Canvas;
    public EventSystem Events => EventSystem.Of(Host.Scene);

    public UiFixture(int width = 1000, int height = 800)
    {
        Quillmere.Engine.Hosting.AppHost.EnsureEntered();
        Screen.Width = width;
        Screen.Height = height;
        // The safe area is static and follows the screen, so it is reset after the new size is
        // set.
        SafeArea.ResetToFullScreen();
        Host = new HeadlessHost();
        Input = new InputSystem(Fake);
        Host.Scene.AddSystem(Input);
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        // One unit is one pixel, so tests can use the same numbers for node positions and mouse
        // points.
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Host.Frame();
    }

    /// <summary>A node with a box at (x, y) size (w, h) measured from the parent's bottom-left corner.</summary>
    public RectTransform Node(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        // With anchors and pivot all at zero, AnchoredPosition is the bottom left corner and
        // SizeDelta the full size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Node(name, x, y, w, h, parent).SceneObject.AddComponent<Image>();

    public Button ButtonAt(string name, float x, float y, float w = 100, float h = 40, Transform? parent = null)
    {
        var img = Box(name, x, y, w, h, parent);
        return img.SceneObject.AddComponent<Button>();
    }

    public void MoveMouse(float x, float y) { Fake.MousePosition = new Vector2(x, y); Host.Frame(); }

    public void Click(float x, float y)
    {
        // Moves first, in a frame of its own, so the pointer is already over the target when the
        // button goes down.
        MoveMouse(x, y);
        Fake.MouseButtons.Add(MouseButton.Left);
        Host.Frame();
        Fake.MouseButtons.Remove(MouseButton.Left);
        Host.Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveMouse(from.X, from.Y);
        Fake.MouseButtons.Add(MouseButton.Left);
        Host.Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids whole-number division, which would give 0 until the last step. With
            // 5 steps the pointer stops at 0.2, 0.4 and so on up to 1, exactly at the end point.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveMouse(p.X, p.Y);
        }
        // Releases in a separate frame after the last move, so the whole distance is dragged with
        // the button down.
        Fake.MouseButtons.Remove(MouseButton.Left);
        Host.Frame();
    }
}
