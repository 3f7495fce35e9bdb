/*
 * Polls the keyboard in Update and moves this object like a hand, with followCursor as the shared
 * state: Show sets it, Hide clears it, and each ignores a call that would leave it unchanged. Both
 * start a timed sequence kept in appearSeq, and Update copies the mouse position only while
 * followCursor is set and that sequence is not active. Without a keyboard manager, assigned or
 * found in Start, none of the three does anything.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Handbook;

/// <summary>
/// A pretend hand for staging handbook clips: C brings it in to the mouse, D sends it away, Z holds it pressed;
/// while shown it follows the mouse.
/// </summary>
public sealed class VideoCursorElement : Component
{
    public Sprite? handCursorDefault;
    public Sprite? handCursorPressed;
    public Image? image;
    public KeyboardInputManager? keyboardInputManager;
    public bool followCursor;
    public Sequence? appearSeq;

    private const float Duration = 1.4f;

    protected override void Start()
    {
        if (image != null) image.Sprite = handCursorDefault;
        keyboardInputManager ??= MainApplication.Instance?.KeyboardInputManager;
        followCursor = false;
    }

    protected override void Update()
    {
        var keys = keyboardInputManager;
        if (keys == null) return;
        if (followCursor && (appearSeq == null || !appearSeq.IsActive)) Transform.Position = Mouse(keys);
        if (keys.CDown()) Show();
        if (keys.DDown()) Hide();
        if (keys.ZDown() && image != null) image.Sprite = handCursorPressed;
        if (keys.ZUp() && image != null) image.Sprite = handCursorDefault;
    }

    private static Vector3 Mouse(KeyboardInputManager keys)
    {
        var m = keys.GetMousePosition();
        return new Vector3(m.X, m.Y, 0);
    }

    public void Show()
    {
        if (followCursor || keyboardInputManager == null) return;
        Finish();
        followCursor = true;
        // The target is the mouse position at the call, so if the mouse moves during the 1.4
        // seconds the hand jumps to it once following begins.
        appearSeq = new Sequence(Scene).SetTarget(this)
            .Append(Transform.TweenScale(1f, Duration))
            .Join(Transform.TweenMove(Mouse(keyboardInputManager), Duration));
    }

    public void Hide()
    {
        if (!followCursor || keyboardInputManager == null) return;
        Finish();
        followCursor = false;
        // The exit point is the negated mouse position: from (300, 200) the hand shrinks while
        // moving to (-300, -200).
        appearSeq = new Sequence(Scene).SetTarget(this)
            .Append(Transform.TweenMove(-Mouse(keyboardInputManager), Duration))
            .Join(Transform.TweenScale(0f, Duration));
    }

    private void Finish()
    {
        // Completing before killing brings scale and position to their end values, so the next
        // sequence starts from a settled hand.
        if (appearSeq is not { IsActive: true }) return;
        appearSeq.Complete();
        appearSeq.Kill();
    }

    protected override void OnDestroy()
    {
        if (appearSeq is { IsActive: true }) appearSeq.Kill(complete: false);
    }
}
