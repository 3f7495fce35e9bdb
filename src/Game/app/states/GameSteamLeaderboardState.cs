namespace Quillmere.App;

public sealed class GameSteamLeaderboardState : PlaceholderState
{
    /// <summary>Opens the screen from wherever the player is, returning there.</summary>
    public static void Open(MainApplication app) => app.ChangeApplicationState<GameSteamLeaderboardState>();
}
