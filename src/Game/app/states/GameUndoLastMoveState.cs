namespace Quillmere.App;

public sealed class GameUndoLastMoveState : PlaceholderState { }
