/*
 * Placeholder screen whose Back leads to backState, or the menu if null.
 */
namespace Quillmere.App;

public sealed class GameDioramaState : PlaceholderState { }
