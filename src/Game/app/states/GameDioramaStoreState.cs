/*
 * Placeholder screen that builds its view on first entry and reuses it.
 */
namespace Quillmere.App;

public sealed class GameDioramaStoreState : PlaceholderState { }
