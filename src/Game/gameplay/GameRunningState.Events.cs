using Quillmere.Board;

namespace Quillmere.Gameplay;

// The static events through which the first-game tutorial follows whichever game runs.
public sealed partial class GameRunningState
{
    // Each starts with an empty handler, so raising needs no check; the compiler's add and remove
    // swap the list atomically.
    public static event Action<int, int, GameSpawn?> OnPlacedItem = static (_, _, _) => { };
    public static event Action OnMerge = static () => { };
    public static event Action OnHold = static () => { };
    public static event Action<int> OnSwapCount = static _ => { };
    public static event Action<int> OnBulldozerCount = static _ => { };
    public static event Action<bool> OnBulldozerSelected = static _ => { };
    public static event Action<bool> OnSwapSelected = static _ => { };
    public static event Action<int> OnUpgradeCount = static _ => { };

    internal static void RaiseHold() => OnHold();
    internal static void RaisePlacedItem(int row, int column, GameSpawn? piece) => OnPlacedItem(row, column, piece);
    internal static void RaiseMerge() => OnMerge();
    internal static void RaiseSwapCount(int n) => OnSwapCount(n);
    internal static void RaiseBulldozerCount(int n) => OnBulldozerCount(n);
    internal static void RaiseBulldozerSelected(bool on) => OnBulldozerSelected(on);
    internal static void RaiseSwapSelected(bool on) => OnSwapSelected(on);
    internal static void RaiseUpgradeCount(int n) => OnUpgradeCount(n);
}
