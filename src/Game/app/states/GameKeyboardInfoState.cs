/*
 * Placeholder screen whose inherited button and Back both end in Back().
 */
namespace Quillmere.App;

public sealed class GameKeyboardInfoState : PlaceholderState { }
