using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game's own scene for a demo: built by <see cref="GameScene.Build"/> with a start mode, then a
/// demo's setup or script runs once the saves are loaded.
/// </summary>
public static class GameDemo
{
    public static MainApplication Build(Scene scene, StartMode start, int? seed = null, Func<SaveManager>? createSaveManager = null) =>
        GameScene.Build(scene, new GameScene.Options { Start = start, Seed = seed, CreateSaveManager = createSaveManager });

    /// <summary>Runs <paramref name="script"/> on its own object once the start sequence is over.</summary>
    public static RoutineHostComponent Script(MainApplication app, Func<IEnumerator> script)
    {
        var host = new SceneObject(app.Scene, "Demo Script", null).AddComponent<RoutineHostComponent>();
        host.StartRoutine(AfterStart(app, script));
        return host;
    }

    private static IEnumerator AfterStart(MainApplication app, Func<IEnumerator> script)
    {
        yield return new WaitUntil(() => app.StartStep >= 4);
        yield return script();
    }

    /// <summary>Waits until the running game takes input on its board.</summary>
    public static WaitUntil UntilPlaying(MainApplication app) =>
        new(() => app.gameRunning is { } r && r.CurrentGameState == GameState.Game && r.GameBoard != null && r.CurrentSpawnRef != null);

    /// <summary>Puts the camera rig at a fixed pose looking at a point.</summary>
    public static void Pose(MainApplication app, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        if (app.gameCamera is not GameCamera rig) return;
        rig.SetOrthographic(false);
        rig.Transform.Position = position;
        rig.Transform.LookAt(lookAt);
        rig.Camera.FieldOfView = rig.OverlayCamera.FieldOfView = fieldOfView;
    }

    /// <summary>Shows a board of the catalogue built from its fixed layout, the other boards hidden.</summary>
    public static SquareGameBoard ShowBoard(MainApplication app, int index, bool animate, bool tutorial, Action? completed = null)
    {
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        var board = (SquareGameBoard)app.gameBoards[index];
        board.SceneObject.SetActive(true);
        board.ClearGameBoard();
        board.GenerateFixedBoard(app.gameDatabase!, animate, spawns: false, tutorial, completed: completed ?? (static () => { }));
        return board;
    }

    /// <summary>Removes the save of board 0, so the run starts afresh.</summary>
    public static void Fresh(MainApplication app)
    {
        if (app.gameBoards.Count > 0) app.BoardSaves?.RemoveSaveForKey(app.gameBoards[0].boardName);
        app.SaveManager?.SetLastPlayed("");
    }
}
