/*
 * Placeholder screen set through the scene's gameSandbox field before registration.
 */
namespace Quillmere.App;

public sealed class GameSandboxState : PlaceholderState { }
