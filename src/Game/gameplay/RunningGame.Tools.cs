using System.Collections;
using Quillmere.Board;

namespace Quillmere.Gameplay;

// The tools are their own part; these are the entry points callers know on the game.
public sealed partial class RunningGame : IToolHost
{
    /// <summary>The run's tools, their stock and the undo.</summary>
    public GameTools Tools { get; }

    public void OnBulldozer() => Tools.OnBulldozer();
    public void OnSwap() => Tools.OnSwap();
    public void OnUpgrade() => Tools.OnUpgrade();
    public void BulldozerPowerup(bool active, bool fromTutorial) => Tools.BulldozerPowerup(active, fromTutorial);
    public void SwapPowerup(bool active) => Tools.SwapPowerup(active);
    public void UpgradePowerup(bool active) => Tools.UpgradePowerup(active);
    public bool BulldozeItem(GameTile tile) => Tools.BulldozeItem(tile);
    public long CheckGoldOnBulldoze(GameTile tile) => Tools.CheckGoldOnBulldoze(tile);
    public void MakeReplace(GameTile? tile) => Tools.MakeReplace(tile);
    public IEnumerator MakeSwap(GameTile first, GameTile second, Action<bool> completed) => Tools.MakeSwap(first, second, completed);
    public IEnumerator MakeUpgrade(GameTile tile) => Tools.MakeUpgrade(tile);
    public bool OnUndo() => Tools.OnUndo();
    public bool UndoAction() => Tools.UndoAction();
    public void OnStore() => Tools.OnStore();
}
