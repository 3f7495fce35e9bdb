using System.Numerics;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// The running game as board control sees it: its input state, the piece in hand with its
/// preview and drag tiles, and the turn, tool and menu operations that input leads to.
/// </summary>
public interface IControlledGame
{
    GameState CurrentGameState { get; }
    GameBoard? GameBoard { get; }
    /// <summary>Set by the first-game tutorial: no zoom, pan or board turns.</summary>
    bool DisableZoomAndDrag { get; }
    bool IsTutorial { get; }
    /// <summary>The HUD is fully shown (or the game is the tutorial); the board takes pointer and pad input only then.</summary>
    bool HudInteractive { get; }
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

    /// <summary>Tool updates: the tile under the pointer (any tile), and whether the press ended here.</summary>
    void UpdateBulldozer(GameTile? traced, bool released);
    void UpdateReplace(GameTile? traced, bool released);
    void UpdateUpgrade(GameTile? traced, bool released);
    /// <summary>Moves the active tool's target to the neighbour in a board direction.</summary>
    void NavigateTilesOnBoard(Vector2 direction);
    /// <summary>The pad's action button in a tool state: the tool on its target.</summary>
    void ApplyToolOnTarget();
    /// <summary>The shoulder pickers for tools and hold slots, run last in every pad frame.</summary>
    void UpdateControllerShoulderButtons();
    /// <summary>A picker is open: the pad neither navigates nor commits.</summary>
    bool ShoulderPickerOpen { get; }

    void OnUndo();
    void OnStore();
    void OnBack();

    void PlaySfx(GameAudioManager.AudioClipType kind);
    void Vibrate(GameHaptic kind);
    /// <summary>A placement the board does not take: the piece in the way (or the piece in hand) shakes, with the refusal sound and a rigid haptic.</summary>
    void RefusePlacement(GameSpawn shaken);
}
