namespace Quillmere.App;

public sealed class GameTutorialState : PlaceholderState { }
