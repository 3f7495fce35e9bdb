/*
 * Placeholder screen with no settings of its own, only the way back.
 */
namespace Quillmere.App;

public sealed class GameOptionsState : PlaceholderState { }
