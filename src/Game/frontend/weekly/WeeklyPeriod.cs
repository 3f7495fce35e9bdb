using Quillmere.App;
namespace Quillmere.Frontend.Weekly;

/// <summary>One period of the weekly leaderboard, as the platform reckons it.</summary>
public sealed record WeeklyPeriod(string Id, TimeSpan Duration, DateTimeOffset StartDate, DateTimeOffset NextStartDate);
