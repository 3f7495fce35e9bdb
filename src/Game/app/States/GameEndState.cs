/*
 * Inherits everything from PlaceholderState; its type name becomes the title.
 */
namespace Quillmere.App;

public sealed class GameEndState : PlaceholderState { }
