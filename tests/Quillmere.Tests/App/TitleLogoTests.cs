/*
 * Builds the title logo under the fixture's canvas and steps it through 300 frames of 0.01 s,
 * about 3 s, recording the lowest and highest anchored Y of each of its nine letters. The
 * horizontal limits of the card are checked inside the loop, while the vertical extremes can be
 * judged only once it has ended.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.App;

public sealed class TitleLogoTests : WidgetFixture
{
    [Fact]
    public void The_title_card_spells_the_name_on_tiles_inside_its_box_and_its_letters_bob_back_to_rest()
    {
        var logo = TitleLogo.Create(Canvas.Transform);
        Host.Frame();
        var card = RectTransform.Of(logo.SceneObject).ScreenRect;
        var letters = Enumerable.Range(0, 9).Select(i => logo.Transform.Find("Letter" + i)!).ToArray();
        Assert.Equal("QUILLMERE", string.Concat(letters.Select(l => l.Find("Face")!.SceneObject.GetComponent<Label>()!.Text)));
        // Starting from the opposite extremes lets the first frame's Y replace both values, so the
        // test needs no rest position of its own.
        var low = Enumerable.Repeat(float.MaxValue, 9).ToArray();
        var high = Enumerable.Repeat(float.MinValue, 9).ToArray();
        for (var f = 0; f < 300; f++)
        {
            Host.Frame();
            for (var i = 0; i < 9; i++)
            {
                var rt = RectTransform.Of(letters[i].SceneObject);
                low[i] = MathF.Min(low[i], rt.AnchoredPosition.Y);
                high[i] = MathF.Max(high[i], rt.AnchoredPosition.Y);
                var r = rt.ScreenRect;
                Assert.True(r.X >= card.X - 0.5f && r.XMax <= card.XMax + 0.5f, $"letter {i} leaves the card");
            }
        }
        // Every letter rests on one line and takes its turn to rise by the bob's height, no more.
        Assert.All(low, y => Assert.Equal(low[0], y, 2));
        Assert.All(high, y => Assert.InRange(y - low[0], logo.BobHeight * 0.9f, logo.BobHeight + 0.001f));
    }
}
