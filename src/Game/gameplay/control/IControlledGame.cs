using System.Numerics;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// The running game as board control sees it: its input state, the piece in hand with its preview
/// and drag tiles, and the turn that input leads to. The screen's side (HUD, tools, menus) is <see cref="IRunTools"/>.
/// </summary>
public interface IControlledGame
{
    GameState CurrentGameState { get; }
    GameBoard? GameBoard { get; }
    /// <summary>Set by the first-game tutorial: no zoom, pan or board turns.</summary>
    bool DisableZoomAndDrag { get; }
    bool IsTutorial { get; }
    int Bulldozers { get; }
    int Replace { get; }
    int Upgrade { get; }

    GameSpawn? CurrentSpawnRef { get; }
    GameTile? CurrentHoveredTile { get; }
    GameTile? StartDragTile { get; set; }
    GameTile? CurrentDragTile { get; set; }
    bool InitiateDrag { get; set; }

    /// <summary>Moves the preview to a free legal tile; an ended press on the preview tile commits the turn.</summary>
    bool UpdateInputGame(GameTile? traced, bool ended);
    /// <summary>The merge preview of a tile: its group leans towards it.</summary>
    void StartAdjecentCheck(GameTile? tile);

    void PlaySfx(GameAudioManager.AudioClipType kind);
    void Vibrate(GameHaptic kind);
    /// <summary>A placement the board does not take: the piece in the way (or the piece in hand) shakes, with the refusal sound and a rigid haptic.</summary>
    void RefusePlacement(GameSpawn shaken);
}
