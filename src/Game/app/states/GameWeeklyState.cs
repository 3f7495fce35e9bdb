/*
 * An empty subclass: all its behaviour comes from PlaceholderState.
 */
namespace Quillmere.App;

public sealed class GameWeeklyState : PlaceholderState { }
