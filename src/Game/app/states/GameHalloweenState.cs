/*
 * Placeholder screen created in BuildStates; nothing here checks the Halloween dates.
 */
namespace Quillmere.App;

public sealed class GameHalloweenState : PlaceholderState { }
