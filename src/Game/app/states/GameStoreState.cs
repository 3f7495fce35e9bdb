/*
 * Placeholder screen that sells nothing and returns to backState or the menu.
 */
namespace Quillmere.App;

public sealed class GameStoreState : PlaceholderState { }
