/*
 * Placeholder screen registered last in BuildStates, with all behaviour inherited.
 */
namespace Quillmere.App;

public sealed class GameInfoState : PlaceholderState { }
