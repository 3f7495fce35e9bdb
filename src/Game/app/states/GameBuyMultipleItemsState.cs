/*
 * Shows its type name and a button to backState or the menu.
 */
namespace Quillmere.App;

public sealed class GameBuyMultipleItemsState : PlaceholderState { }
