/*
 * Placeholder screen supplied by the scene rather than created in BuildStates.
 */
namespace Quillmere.App;

public sealed class GameDioramaEndState : PlaceholderState { }
