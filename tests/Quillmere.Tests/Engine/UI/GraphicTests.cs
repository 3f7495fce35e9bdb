/*
 * Checks two pieces of UI drawing logic by their results, without rendering: splitting rich text
 * into styled runs, and working out the shape of a partly filled image. The parser returns the
 * plain text and fills the caller's list with runs that index into it. The radial fill writes
 * points into the caller's span and returns how many it used, while the linear fill returns a
 * rectangle in fractions of the image.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Engine.UI;

public class GraphicTests : HostedTest
{
    [Theory]
    [InlineData("plain", "plain", 1)]
    [InlineData("a <b>bold</b> word", "a bold word", 3)]
    [InlineData("<color=#FF0000>red</color> and <size=48>big</size>", "red and big", 3)]
    [InlineData("1 < 2 and <i>", "1 < 2 and <i>", 1)]        // not tags: kept as text
    [InlineData("<color=#nothex>x</color>", "<color=#nothex>x</color>", 1)]
    [InlineData("</b>stray", "</b>stray", 1)]
    public void Rich_text_strips_known_tags_and_keeps_the_rest(string source, string plain, int runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(plain, RichText.Parse(source, 24, list));
        Assert.Equal(runs, list.Count);
    }

    [Fact]
    public void Rich_text_runs_carry_their_styles()
    {
        var list = new List<TextRun>();
        // Start positions count in the stripped text "xyzw". Sizes become factors of the base size
        // 24: 48 gives 2 and 50% gives 0.5.
        RichText.Parse("<b>x<color=#00FF00>y</color></b><size=48>z</size><size=50%>w</size>", 24, list);
        Assert.Equal(new TextRun(0, 1, true, null, 1f), list[0]);
        Assert.Equal(new TextRun(1, 1, true, Color.Green, 1f), list[1]);
        Assert.Equal(new TextRun(2, 1, false, null, 2f), list[2]);
        Assert.Equal(new TextRun(3, 1, false, null, 0.5f), list[3]);
    }

    [Fact]
    public void Radial_fill_from_the_top_sweeps_clockwise_through_the_corners()
    {
        Span<Vector2> pts = stackalloc Vector2[12];
        // Nothing filled means no points at all, not even the centre.
        Assert.Equal(0, Image.RadialFan(0, 2, true, pts));
        var n = Image.RadialFan(0.25f, 2, true, pts);
        var quarter = pts[..n].ToArray().Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3)));
        // A quarter turn from the top: the centre, the top middle, the top right corner, then the
        // middle of the right side.
        Assert.Equal(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(1, 0.5f) }, quarter);
        n = Image.RadialFan(1f, 0, false, pts);
        Assert.Equal(7, n);  // centre, start, four corners, back to the start
        Assert.Equal(pts[1].X, pts[n - 1].X, 3);
        Assert.Equal(pts[1].Y, pts[n - 1].Y, 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 2f, 0f, 0f, 1f, 1f)]  // clamped to 1
    public void Linear_fill_shows_the_filled_part(FillMethod m, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var ui = new UiFixture();
        var img = ui.Box("i", 0, 0, 10, 10);
        img.Type = ImageType.Filled;
        img.FillMethod = m;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var r = img.LinearFillRange();
        // The box is 10 units wide but the range stays within 0 to 1, as left, bottom, right, top.
        // Rounding hides float error such as in 1 - 0.3.
        Assert.Equal(new Vector4(x0, y0, x1, y1), new Vector4(MathF.Round(r.X, 4), MathF.Round(r.Y, 4), MathF.Round(r.Z, 4), MathF.Round(r.W, 4)));
    }
}
