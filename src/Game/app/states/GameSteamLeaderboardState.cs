namespace Quillmere.App;

public sealed class GameSteamLeaderboardState : PlaceholderState { }
