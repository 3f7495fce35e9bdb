using Quillmere.App;
namespace Quillmere.Platform.Leaderboard;

/// <summary>One period of a recurring leaderboard.</summary>
public sealed class LeaderboardInfo
{
    public string id = "";
    public TimeSpan Duration;
    public DateTimeOffset StartDate;
    public DateTimeOffset NextStartDate;
}
