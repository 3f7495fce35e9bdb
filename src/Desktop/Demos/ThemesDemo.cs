using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// Board 1 with water, a raised tile and a few buildings in the game's scene, under its theme manager.
/// "themes" cycles through every theme by day and by night; "themes:winter:night" shows one. The
/// music follows the theme and the mode.
/// </summary>
public static class ThemesDemo
{
    public static MainApplication Build(Scene scene, string? spec)
    {
        var parts = (spec ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        SpawnTheme? fixedTheme = null;
        if (parts.Length > 0)
        {
            if (Enum.TryParse<SpawnTheme>(parts[0], ignoreCase: true, out var t) && Enum.IsDefined(t)) fixedTheme = t;
            else Log.Warning($"No theme '{parts[0]}'; cycling through all of them.");
        }
        var night = parts.Length > 1 && parts[1].Equals("night", StringComparison.OrdinalIgnoreCase);

        var app = GameDemo.Build(scene, StartMode.Scene, seed: 11);
        GameDemo.Script(app, () => Show(app, fixedTheme, night));
        return app;
    }

    private static IEnumerator Show(MainApplication app, SpawnTheme? fixedTheme, bool night)
    {
        GameDemo.Pose(app, new Vector3(-6.2f, 7.2f, -6.2f), new Vector3(0, 0.2f, 0), 40f);
        var db = app.gameDatabase!;
        var manager = app.themeManager!;
        manager.ChangeTheme(fixedTheme ?? SpawnTheme.standard);
        manager.ChangeNightMode(night ? NightModeSetting.night : NightModeSetting.day, 0.5f);
        var board = (SquareGameBoard)app.gameBoards[1];
        GameDemo.ShowBoard(app, 1, animate: false, tutorial: false, completed: () =>
        {
            void Put(int r, int c, int tier)
            {
                var t = board.GetTile(r, c);
                if (!t.occupied && !t.isWater) GameBoard.SpawnObject(db.spawnObjects[tier].spawnObject, t, board, false, -1);
            }
            Put(1, 1, 2); Put(1, 2, 4); Put(2, 2, 6); Put(3, 3, 8); Put(2, 4, 3); Put(4, 1, 1); Put(4, 2, 5); Put(3, 1, 0);
            board.CheckRoadTiles();
        });
        if (fixedTheme == null) yield return Cycle(manager);
    }

    // Every theme by day, then at night, two seconds each.
    private static IEnumerator Cycle(GameThemeManager manager)
    {
        while (true)
        {
            foreach (var t in Enum.GetValues<SpawnTheme>())
            {
                manager.ChangeTheme(t);
                yield return new WaitForSeconds(2f);
            }
            manager.SetNightModeSetting(manager.NightMode == NightModeSetting.night ? NightModeSetting.day : NightModeSetting.night);
        }
    }
}
