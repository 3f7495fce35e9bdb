using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// Board 0 from the catalogue on its models, framed by the camera rig: drop-in, tutorial pieces, roads,
/// a big building on pavement, floating feedback, then a quarter turn. "board0:full" fills a 9x9 board
/// with the tallest buildings instead, for timing; <c>--theme NAME</c> shows another theme.
/// </summary>
public static class BoardZeroDemo
{
    public static MainApplication Build(Scene scene, string? option = null, string? theme = null)
    {
        SpawnTheme? fixedTheme = null;
        if (theme != null)
        {
            if (Enum.TryParse<SpawnTheme>(theme, out var t) && Enum.IsDefined(t)) fixedTheme = t;
            else Log.Warning($"Unknown theme '{theme}'; showing the standard theme.");
        }
        var app = GameDemo.Build(scene, StartMode.Scene);
        GameDemo.Script(app, () => Show(app, option, fixedTheme));
        return app;
    }

    private static IEnumerator Show(MainApplication app, string? option, SpawnTheme? theme)
    {
        if (theme is { } t) app.themeManager?.ChangeTheme(t);
        var rig = (GameCamera)app.gameCamera!;
        rig.SetOrthographic(true);
        rig.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var db = app.gameDatabase!;
        var pool = (GamePool)app.gameRunning!.Game.Pool;
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        var board = (SquareGameBoard)app.gameBoards[0];
        board.SceneObject.SetActive(true);

        if (option == "full")
        {
            board.row = board.startRow = 9;
            board.column = board.startColumn = 9;
            board.waterTiles = null;
            board.elevationTiles = null;
            board.GenerateFixedBoard(db, animate: false, spawns: false, tutorial: false, completed: () =>
            {
                var i = 0;
                foreach (var t in board.GetTilesAsList(false))
                {
                    var tier = 10 + i++ % 8;
                    GameBoard.SpawnObject(db.spawnObjects[tier].spawnObject, t, board, false, -1);
                    t.CheckTileGround();
                }
            });
            rig.CenterCameraAt(Vector3.Zero, false, false, false);
            rig.OrthographicMove(6.5f);
            yield break;
        }

        rig.CenterCameraAt(Vector3.Zero, false, false, false);
        // The window is wide: zoom in as a pinch would.
        rig.OrthographicMove(4.4f);
        board.GenerateFixedBoard(db, animate: true, spawns: false, tutorial: true, completed: () =>
        {
            // One big building in the free centre, so the pavement network shows beside the roads.
            var centre = board.GetTile(2, 2);
            if (!centre.occupied)
            {
                GameBoard.SpawnObject(db.spawnObjects[9].spawnObject, centre, board, true, -1);
                board.CheckRoadTiles();
                pool.MakeFloatText("+10000", centre.Transform.Position, 0.2f);
                pool.MakeFloatCoin(centre.Transform.Position + new Vector3(0.6f, 0, 0), 0.4f);
            }
            // A camp with its turn counter, an obstacle, a ghost and a volcano aiming at a house, on free tiles from the far corner.
            var free = board.GetTilesAsList(false).Where(t => t.CanPlace(false)).Reverse().Take(4).ToList();
            var kinds = new[] { db.campObjects[1].spawnObject, db.obstacleObjects[1].spawnObject, db.halloweenObjects[0].spawnObject, db.vulcanoObject?.spawnObject };
            for (var i = 0; i < free.Count; i++) GameBoard.SpawnObject(kinds[i], free[i], board, true, -1);
            if (free.Count == 4)
            {
                var target = board.GetTile(0, 0);
                free[3].TileSpawn?.SetVolcanoTarget(target);
                target.SetVolcanoTarget(true);
            }
            board.CheckRoadTiles();
            foreach (var t in board.GetTilesAsList(false)) t.DisplayTierInfo(true);
            board.GetTile(1, 0).SetSelected(true);
            board.RotateBoardRight(null);
        });
    }
}
