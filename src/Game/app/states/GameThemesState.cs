/*
 * Placeholder screen that leaves the current theme alone and only leads back.
 */
namespace Quillmere.App;

public sealed class GameThemesState : PlaceholderState { }
