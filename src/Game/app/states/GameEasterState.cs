/*
 * Placeholder screen created in BuildStates; nothing here checks the Easter dates.
 */
namespace Quillmere.App;

public sealed class GameEasterState : PlaceholderState { }
