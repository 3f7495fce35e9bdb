using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// A 9x9 board with a road network between its buildings, the tall ones on pavement, its sheep and
/// vehicles out, the seagulls crossing and the decor round it, for looking and timing; "ambient:night"
/// at night with the vehicles' and the decor's lights on; "ambient:still" the same board without them,
/// to time what they cost; a theme's name ("ambient:halloween:night") shows that theme.
/// </summary>
public static class AmbientDemo
{
    public static MainApplication Build(Scene scene, string demo)
    {
        var app = GameDemo.Build(scene, StartMode.Scene, seed: 7);
        var options = demo.Split(':');
        SpawnTheme? theme = null;
        foreach (var o in options.Skip(1))
            if (Enum.TryParse<SpawnTheme>(o, false, out var t) && Enum.IsDefined(t)) theme = t;
        GameDemo.Script(app, () => Show(app, options.Contains("night"), options.Contains("still"), theme));
        return app;
    }

    private static IEnumerator Show(MainApplication app, bool night, bool still, SpawnTheme? theme)
    {
        var db = app.gameDatabase!;
        var rig = (GameCamera)app.gameCamera!;
        if (theme is { } shown) app.themeManager?.ChangeTheme(shown);
        if (night)
        {
            app.UpdateSetting(SettingsType.dynamicTheme, GameTraveler.NightValue);
            app.themeManager?.ChangeNightMode(NightModeSetting.night, 0.1f);
        }
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        var board = (SquareGameBoard)app.gameBoards[0];
        board.SceneObject.SetActive(true);
        board.row = board.startRow = 9;
        board.column = board.startColumn = 9;
        board.waterTiles = null;
        board.elevationTiles = null;
        var built = false;
        board.GenerateFixedBoard(db, animate: false, spawns: false, tutorial: false, completed: () => built = true);
        yield return new WaitUntil(() => built);
        var k = 0;
        foreach (var t in board.GetTilesAsList(false).OfType<SquareTile>())
        {
            if (t.row % 3 != 1 || t.column % 3 != 1) continue;
            // Tall buildings in one half lay pavement for the vehicles; houses in the other keep plain roads for the sheep.
            var tier = t.row + t.column < 8 ? 8 + k++ % 5 : k++ % 4;
            GameBoard.SpawnObject(db.spawnObjects[tier].spawnObject, t, board, false, 0);
            if (t.row % 3 == 1 && t.column + 1 < 9 && t.row + t.column >= 8)
                GameBoard.SpawnObject(db.spawnObjects[k % 3].spawnObject, board.GetTile(t.row, t.column + 1), board, false, 0);
        }
        board.CheckRoadTiles();
        rig.SetOrthographic(true);
        var tiles = board.GetTilesAsList(false);
        var centre = tiles.Aggregate(Vector3.Zero, (a, t) => a + t.Transform.Position) / tiles.Count;
        rig.Transform.EulerAngles = new Vector3(45, 45, 0);
        rig.Transform.Position = centre - rig.Transform.Forward * 40f;
        rig.OrthographicMove(Screen.Width >= Screen.Height ? 6.5f : 11f);
        if (still) yield break;
        if (app.decor != null) app.decor.BoardInPlay = () => board;
        board.StartRevolution();
        if (app.seagullGroup is GameSeagullGroup gulls)
        {
            gulls.SceneObject.SetActive(true);
            gulls.OnThemeChanged(app.themeManager?.CurrentTheme ?? SpawnTheme.standard);
        }
    }
}
