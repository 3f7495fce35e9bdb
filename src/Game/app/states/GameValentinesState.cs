/*
 * Adds nothing to PlaceholderState, so button and back behave as inherited.
 */
namespace Quillmere.App;

public sealed class GameValentinesState : PlaceholderState { }
