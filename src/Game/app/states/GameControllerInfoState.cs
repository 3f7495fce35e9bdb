/*
 * Placeholder screen, registered under its own type so it can be switched to.
 */
namespace Quillmere.App;

public sealed class GameControllerInfoState : PlaceholderState { }
