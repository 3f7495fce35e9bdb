using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>What every part of a running game asks of the game it serves.</summary>
internal interface IRunHost
{
    GameBoard? GameBoard { get; }
    GameState CurrentGameState { get; }
    void SetGameState(GameState state);
    IGameModeRules Rules { get; }
    RunningGameServices Services { get; }
    RunningGameEvents Events { get; }
    bool SkipAnimations { get; }
    /// <summary>Where the game's own sequences run.</summary>
    Component RoutineHost { get; }
    void Sfx(GameAudioManager.AudioClipType kind);
    void Vibrate(GameHaptic kind);
    /// <summary>Ends a drag of the piece in hand without moving it.</summary>
    void CancelDrag();
    /// <summary>Restarts the merge preview around the tile.</summary>
    void StartAdjecentCheck(GameTile? tile);
    void SaveCurrentBoard();
}

/// <summary>What the tools ask of the game beyond the common: the drag, the preview, the undo's save text and restore.</summary>
internal interface IToolHost : IRunHost
{
    GameTile? StartDragTile { get; }
    GameTile? CurrentDragTile { get; }
    void ResetAnimation();
    void TakeLastTurn();
    void RestoreLastTurnElements(SaveState save);
}

/// <summary>What the turn asks of the game beyond the common: its writes, the undo snapshot, the leaderboard and the camera.</summary>
internal interface ITurnHost : IRunHost
{
    void BeginTurnWrites();
    void TakeSnapshot();
    void PostHighscore();
    /// <summary>The camera takes the pose of the orientation, then calls back.</summary>
    void MoveToPose(float seconds, Action arrived);
    void FrameGrownBoard(float seconds);
}
