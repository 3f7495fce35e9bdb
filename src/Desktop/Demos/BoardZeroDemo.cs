using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>Board 0 from the catalogue: drop-in, tutorial pieces, roads, then a quarter turn.</summary>
public static class BoardZeroDemo
{
    public static void Build(Scene scene)
    {
        var catalogues = CatalogueLoader.LoadAll();
        var boards = BoardCatalogue.Load();
        BoardEnvironment.Database = catalogues.Game;

        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#9FD3E6");
        cam.FieldOfView = 40f;
        camObj.Transform.Position = new Vector3(-5.2f, 6.4f, -5.2f);
        camObj.Transform.LookAt(Vector3.Zero);

        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        RenderRegistry.Of(scene).AmbientColor = new EColor(0.45f, 0.47f, 0.55f);

        var manager = new SceneObject(scene, "Boards", null).AddComponent<GameBoardManager>();
        var boardObj = new SceneObject("board_0", manager.Transform);
        var board = boardObj.AddComponent<SquareGameBoard>();
        board.ApplyConfig(boards.gameBoards[0]);
        board.GenerateFixedBoard(catalogues.Game, animate: true, spawns: false, tutorial: true, completed: () =>
        {
            // One big building in the free centre, so the pavement network shows beside the roads.
            var centre = board.GetTile(2, 2);
            if (!centre.occupied)
            {
                GameBoard.SpawnObject(catalogues.Game.spawnObjects[9].spawnObject, centre, board, true, -1);
                board.CheckRoadTiles();
            }
            board.RotateBoardRight(null);
        });
    }
}
