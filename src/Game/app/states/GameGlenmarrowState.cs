/*
 * Placeholder screen that GameMenuState opens once, guarded by a stored preference.
 */
namespace Quillmere.App;

public sealed class GameGlenmarrowState : PlaceholderState { }
