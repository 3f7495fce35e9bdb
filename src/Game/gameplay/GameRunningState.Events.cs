/*
 * Passes moments of the running game, such as a placed piece, a merge or a change of tool, to
 * static subscribers. Each event stores its subscribers in the current host's slot, and the
 * matching Raise method calls whatever that slot holds, at once and in order of subscription. An
 * exception in one handler stops the later ones and reaches the raiser. The events are tied to no
 * single game state, so a subscriber stays until it removes itself.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Board;

namespace Quillmere.Gameplay;

// The static events through which the first-game tutorial follows whichever game runs.
public sealed partial class GameRunningState
{
    // Each starts with an empty handler, so raising needs no check. Each host keeps its own handlers,
    // so a game follows only the tutorial of its own run.
    private static readonly HostLocal<Action<int, int, GameSpawn?>> onPlacedItemHandlers = new(static () => static (_, _, _) => { });
    /// <summary>
    /// Adding and removing replace the delegate in the slot of the host that is current at that
    /// moment, so a handler must be removed under the host where it was added. Adding A and B gives
    /// empty, A, B; removing A leaves empty, B, and the slot never becomes null.
    /// </summary>
    public static event Action<int, int, GameSpawn?> OnPlacedItem { add => onPlacedItemHandlers.Value += value; remove => onPlacedItemHandlers.Value -= value; }
    /// <summary>
    /// The outer lambda is the factory for a host's starting value; the inner one is the empty
    /// handler itself.
    /// </summary>
    private static readonly HostLocal<Action> onMergeHandlers = new(static () => static () => { });
    public static event Action OnMerge { add => onMergeHandlers.Value += value; remove => onMergeHandlers.Value -= value; }
    private static readonly HostLocal<Action> onHoldHandlers = new(static () => static () => { });
    public static event Action OnHold { add => onHoldHandlers.Value += value; remove => onHoldHandlers.Value -= value; }
    private static readonly HostLocal<Action<int>> onSwapCountHandlers = new(static () => static _ => { });
    public static event Action<int> OnSwapCount { add => onSwapCountHandlers.Value += value; remove => onSwapCountHandlers.Value -= value; }
    private static readonly HostLocal<Action<int>> onBulldozerCountHandlers = new(static () => static _ => { });
    public static event Action<int> OnBulldozerCount { add => onBulldozerCountHandlers.Value += value; remove => onBulldozerCountHandlers.Value -= value; }
    private static readonly HostLocal<Action<bool>> onBulldozerSelectedHandlers = new(static () => static _ => { });
    public static event Action<bool> OnBulldozerSelected { add => onBulldozerSelectedHandlers.Value += value; remove => onBulldozerSelectedHandlers.Value -= value; }
    private static readonly HostLocal<Action<bool>> onSwapSelectedHandlers = new(static () => static _ => { });
    public static event Action<bool> OnSwapSelected { add => onSwapSelectedHandlers.Value += value; remove => onSwapSelectedHandlers.Value -= value; }
    private static readonly HostLocal<Action<int>> onUpgradeCountHandlers = new(static () => static _ => { });
    public static event Action<int> OnUpgradeCount { add => onUpgradeCountHandlers.Value += value; remove => onUpgradeCountHandlers.Value -= value; }

    internal static void RaiseHold() => onHoldHandlers.Value();
    /// <summary>
    /// The piece may be null and is passed on as it is, so handlers must allow for that.
    /// </summary>
    internal static void RaisePlacedItem(int row, int column, GameSpawn? piece) => onPlacedItemHandlers.Value(row, column, piece);
    internal static void RaiseMerge() => onMergeHandlers.Value();
    internal static void RaiseSwapCount(int n) => onSwapCountHandlers.Value(n);
    internal static void RaiseBulldozerCount(int n) => onBulldozerCountHandlers.Value(n);
    /// <summary>
    /// The flag is not compared with the last one, so raising true twice calls the handlers twice.
    /// </summary>
    internal static void RaiseBulldozerSelected(bool on) => onBulldozerSelectedHandlers.Value(on);
    internal static void RaiseSwapSelected(bool on) => onSwapSelectedHandlers.Value(on);
    internal static void RaiseUpgradeCount(int n) => onUpgradeCountHandlers.Value(n);
}
