/*
 * Drives toast messages through their life on the fixture's clock of 0.01 s a frame and checks
 * alpha, scale and destruction at chosen moments. The constructor sets up one messaging system
 * whose toasts become children of a holder under the canvas; each test then calls MakeMessage and
 * advances time. The last two tests cover how long texts are split into lines, and whether the bar
 * is large enough for them.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.App;

public sealed class ToastTests : WidgetFixture
{
    private readonly MessagingSystem messaging;
    private readonly Transform holder;

    public ToastTests()
    {
        holder = new SceneObject(Scene, "Toasts", Canvas.Transform).AddComponent<RectTransform>().Transform;
        messaging = new SceneObject(Scene, "Messaging", null).AddComponent<MessagingSystem>();
        messaging.holderTransform = holder;
    }

    /// <summary>
    /// Destroys the messaging system and runs one more frame so that the destruction is carried out
    /// while the scene is still current; the base call then clears Scene.Current.
    /// </summary>
    public override void Dispose()
    {
        messaging.SceneObject.Destroy();
        Host.Frame();
        base.Dispose();
    }

    [Fact]
    public void Toast_fades_in_punches_holds_fades_out_and_is_destroyed_at_3_2_seconds()
    {
        var toast = messaging.MakeMessage(WidgetSprites.Success, "Saved");
        Assert.Equal("Saved", toast.messageText.Text);
        Assert.Same(holder, toast.Transform.Parent);
        Assert.Equal(0f, toast.group.Alpha);

        // At 0.25 s the fade-in is part way, and the punch moves only the X scale, so Y has to
        // stay at exactly 1.
        Host.Advance(0.25f);
        Assert.InRange(toast.group.Alpha, 0.3f, 0.95f);
        Assert.NotEqual(1f, toast.Transform.LocalScale.X);
        Assert.Equal(1f, toast.Transform.LocalScale.Y);

        Host.Advance(0.3f);   // 0.55 s: fully shown, the punch still running
        Assert.Equal(1f, toast.group.Alpha);

        Host.Advance(0.5f);   // 1.05 s: the punch is over
        Assert.Equal(1f, toast.Transform.LocalScale.X, 3);

        Host.Advance(1.9f);   // 2.95 s: still holding
        Assert.Equal(1f, toast.group.Alpha);
        Assert.False(toast.IsDestroyed);

        Host.Advance(0.15f);  // 3.1 s: fading out
        Assert.InRange(toast.group.Alpha, 0.05f, 0.95f);
        Assert.False(toast.IsDestroyed);

        Host.Advance(0.12f);  // past 3.2 s
        Assert.True(toast.IsDestroyed);
        Assert.Equal(0, holder.ChildCount);
    }

    [Fact]
    public void Toast_without_icon_shows_the_text_alone_and_still_goes()
    {
        var toast = messaging.MakeMessage(null, "No network");
        Assert.False(toast.messageIcon!.SceneObject.ActiveSelf);
        Assert.True(toast.messageText.SceneObject.ActiveInHierarchy);
        // Two frames beyond the 3.2 s lifetime, so rounding in the summed frame times cannot leave
        // the toast a moment short of its end.
        Host.Advance(3.22f);
        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void Toast_disabled_before_its_end_is_destroyed_not_left_frozen()
    {
        var toast = messaging.MakeMessage(WidgetSprites.Error, "Not enough gems");
        Host.Advance(1f);
        // The sequence is taken before the toast is disabled, because the test must still be able
        // to ask it whether it was stopped once the toast is gone.
        var seq = toast.animateSequence!;
        toast.SceneObject.SetActive(false);
        Host.Frame();
        Assert.False(seq.IsActive);
        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void Toasts_live_on_their_own_in_creation_order()
    {
        var first = messaging.MakeMessage(null, "one");
        Host.Advance(1f);
        var second = messaging.MakeMessage(null, "two");
        Assert.Equal(new[] { "one", "two" }, holder.Children.Select(c => c.SceneObject.GetComponent<Message>()!.messageText.Text));
        // The first toast is now 3.3 s old and past its 3.2 s, while the second is 2.3 s old and
        // still in its hold at full alpha.
        Host.Advance(2.3f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal(1f, second.group.Alpha);
    }

    [Fact]
    public void Animation_with_a_delay_and_a_callback_calls_back_once_at_its_end()
    {
        var toast = messaging.MakeMessage(null, "x");
        // MakeMessage has already started a sequence; it is killed so that only the one started
        // below drives the alpha and can end the toast.
        toast.animateSequence!.Kill();
        var calls = 0;
        toast.OnAnimateInOut(() => calls++, 0.5f, 1f);
        Host.Advance(0.45f);
        Assert.Equal(0f, toast.group.Alpha);
        Host.Advance(2.2f);      // 2.65 s: delay 0.5, punch to 1.5, hold to 2.5, fading out
        Assert.Equal(0, calls);
        // At about 2.75 s the fade-out that began at 2.5 s is over, so the callback has run; the
        // further second below shows that it does not run again.
        Host.Advance(0.1f);
        Assert.Equal(1, calls);
        Host.Advance(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_messaging_system_removes_itself()
    {
        var second = new SceneObject(Scene, "Messaging 2", null).AddComponent<MessagingSystem>();
        Host.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(messaging, MessagingSystem.Instance);
    }

    [Fact]
    public void A_long_path_wraps_at_its_folders_into_a_bar_that_holds_every_line()
    {
        var toast = messaging.MakeMessage(WidgetSprites.Success, "Screenshot kept at ~/.local/share/quillmere/shares/highscore.jpeg");
        var lines = toast.messageText.Text.Split('\n');
        // The break falls after a slash, which stays on the upper line: 34 characters above and 31
        // below.
        Assert.Equal(new[] { "Screenshot kept at ~/.local/share/", "quillmere/shares/highscore.jpeg" }, lines);
        var bar = RectTransform.Of(toast.SceneObject).SizeDelta;
        // The label's SizeDelta is added to the bar's because it is taken as an offset from the
        // parent's size, as it is for a rectangle stretched over its parent.
        var textBox = bar + RectTransform.Of(toast.messageText.SceneObject).SizeDelta;
        Assert.True(textBox.Y >= lines.Length * toast.messageText.FontSize * 1.18f, $"{lines.Length} lines in {textBox.Y}");
        // Even at a wide average glyph (the font averages about 0.45 of its size) every line fits across.
        Assert.All(lines, l => Assert.True(l.Length * toast.messageText.FontSize * 0.52f <= textBox.X, l));
    }

    /// <summary>
    /// A '|' in the expected text marks a line break. With 9 per line, "four five" would just fit,
    /// but more text follows the third line, so it gives up its last letter for the ellipsis. In
    /// the last case the remaining "data/shares/highscore.jpeg" has 26 characters against a limit
    /// of 24, and the cut is made at the front so that the file name survives.
    /// </summary>
    [Theory]
    [InlineData("Saved", 20, "Saved")]
    [InlineData("Not enough gems to buy this", 12, "Not enough|gems to buy|this")]
    [InlineData("at /tmp/tmp.AbCdEf1234/shares/highscore.jpeg", 24, "at /tmp/tmp.AbCdEf1234/|shares/highscore.jpeg")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10, "abcdefghij|klmnopqrst|uvwxyz")]
    [InlineData("one two three four five six seven eight", 9, "one two|three|four fiv…")]
    [InlineData("kept at /tmp/a-rather-long-folder/data/shares/highscore.jpeg", 24, "kept at /tmp/|a-rather-long-folder/|…/shares/highscore.jpeg")]
    public void Wrapping_breaks_at_spaces_then_after_slashes_and_ends_a_cut_text_in_an_ellipsis(string text, int perLine, string expected) =>
        Assert.Equal(expected.Split('|'), Message.WrapLines(text, perLine, Message.MaxLines));
}
