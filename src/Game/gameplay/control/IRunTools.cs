using System.Numerics;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>The running screen as board control sees it: whether its HUD takes input, and the tools and menus input leads to.</summary>
public interface IRunTools
{
    /// <summary>The HUD is fully shown (or the game is the tutorial); the board takes pointer and pad input only then.</summary>
    bool HudInteractive { get; }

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
}
