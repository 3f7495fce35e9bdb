/*
 * Checks that piece icons come from the captured picture files of the current theme, and are drawn
 * from the model when the folder has no such file.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Tests.App;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Tools;

public class PieceIconFileTests : AppFixture
{
    [Fact]
    public void The_hud_shows_the_captured_file_of_the_theme_and_draws_a_missing_one_from_the_model()
    {
        var app = Boot(TutorialDone);
        var theme = SpawnTheme.winter;
        // The lambda reads the local variable on each call, so assigning theme below switches this
        // same instance to another theme.
        var icons = new PieceIcons(app.Scene, app.gameRunning!.Game.Pool, () => theme);
        var sprite = icons.Get(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building)!;
        Assert.EndsWith("t_tier3_winter_icon.png", sprite.Texture.Path);
        Assert.Same(sprite, icons.Get(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building));
        theme = SpawnTheme.standard;
        Assert.EndsWith("t_tier3_icon.png", icons.Get(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building)!.Texture.Path);

        using var empty = new TempFolder();
        var drawn = new PieceIcons(app.Scene, app.gameRunning.Game.Pool, () => theme) { IconFolder = empty.Path };
        var picture = drawn.Get(GameSpawn.Tier.tier0, GameSpawn.SpawnType.obstacle)!;
        // A drawn texture has pixels but no path, which tells it apart from a loaded one.
        Assert.Null(picture.Texture.Path);
        Assert.NotNull(picture.Texture.Pixels);
    }
}
