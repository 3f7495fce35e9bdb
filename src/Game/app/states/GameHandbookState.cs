/*
 * Placeholder screen titled with its type name, with one button going back.
 */
namespace Quillmere.App;

public sealed class GameHandbookState : PlaceholderState { }
