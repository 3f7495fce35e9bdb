/*
 * Connects GameControl to a RunningGame. State reads, drag writes and turn calls pass straight to
 * the game or its Pieces, so no copy is kept here that could fall out of step. Tool, store, undo
 * and menu calls go to delegates that the owner sets, and these are looked up at each call, so
 * they may be wired after construction.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// The running game behind board control. Tools, undo, the store and the shoulder pickers are
/// reached through delegates until their owners wire them; an empty one does nothing.
/// </summary>
public sealed class RunningGameControls : IControlledGame
{
    public RunningGameControls(RunningGame game) { Game = game; }

    public RunningGame Game { get; }

    /// <summary>The HUD is fully shown; the tutorial game counts as shown.</summary>
    public Func<bool> HudShown { get; set; } = static () => true;
    /// <summary>
    /// Each receives the tile under the pointer, which may be null, and whether the press ended
    /// this frame. Swap answers UpdateReplace.
    /// </summary>
    public Action<GameTile?, bool>? Bulldozer, Swap, UpgradeTool;
    public Action<Vector2>? NavigateTool;
    public Action? ApplyTool, ShoulderButtons, Undo, Store, Back;
    public Func<bool>? PickerOpen;

    public GameState CurrentGameState => Game.CurrentGameState;
    public GameBoard? GameBoard => Game.GameBoard;
    public bool DisableZoomAndDrag => Game.DisableZoomAndDrag;
    public bool IsTutorial => Game.IsTutorial;
    /// <summary>
    /// In the tutorial the HUD check is not even called.
    /// </summary>
    public bool HudInteractive => Game.IsTutorial || HudShown();
    public int Bulldozers => Game.Bulldozers;
    public int Replace => Game.Replace;
    public int Upgrade => Game.Upgrade;
    public GameSpawn? CurrentSpawnRef => Game.CurrentSpawnRef;
    public GameTile? CurrentHoveredTile => Game.Pieces.CurrentHoveredTile;
    /// <summary>
    /// The drag setters write through, so when GameControl cancels a drag, the game's own drag
    /// state is cleared.
    /// </summary>
    public GameTile? StartDragTile { get => Game.StartDragTile; set => Game.StartDragTile = value; }
    public GameTile? CurrentDragTile { get => Game.CurrentDragTile; set => Game.CurrentDragTile = value; }
    public bool InitiateDrag { get => Game.InitiateDrag; set => Game.InitiateDrag = value; }
    /// <summary>
    /// With no delegate this reads as closed, so the pad keeps navigating and committing.
    /// </summary>
    public bool ShoulderPickerOpen => PickerOpen?.Invoke() ?? false;

    public bool UpdateInputGame(GameTile? traced, bool ended) => Game.UpdateInputGame(traced, ended);
    public void StartAdjecentCheck(GameTile? tile) => Game.StartAdjecentCheck(tile);
    public void UpdateBulldozer(GameTile? traced, bool released) => Bulldozer?.Invoke(traced, released);
    public void UpdateReplace(GameTile? traced, bool released) => Swap?.Invoke(traced, released);
    public void UpdateUpgrade(GameTile? traced, bool released) => UpgradeTool?.Invoke(traced, released);
    public void NavigateTilesOnBoard(Vector2 direction) => NavigateTool?.Invoke(direction);
    public void ApplyToolOnTarget() => ApplyTool?.Invoke();
    public void UpdateControllerShoulderButtons() => ShoulderButtons?.Invoke();
    public void OnUndo() => Undo?.Invoke();
    public void OnStore() => Store?.Invoke();
    /// <summary>
    /// Unlike the other actions, an unset Back still acts: the game's own OnBack runs instead. With
    /// Back set, only the delegate runs.
    /// </summary>
    public void OnBack() { if (Back != null) Back(); else Game.OnBack(); }
    public void PlaySfx(GameAudioManager.AudioClipType kind) => Game.Sfx(kind);
    public void Vibrate(GameHaptic kind) => Game.Vibrate(kind);
    public void RefusePlacement(GameSpawn shaken) => Game.RefusePlacement(shaken);
}
