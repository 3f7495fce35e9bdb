/*
 * Placeholder screen taken from a scene field; BuildStates logs an error when unset.
 */
namespace Quillmere.App;

public sealed class GameCollectionState : PlaceholderState { }
