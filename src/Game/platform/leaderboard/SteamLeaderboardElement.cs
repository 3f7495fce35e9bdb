/*
 * The leaderboard state makes these rows on demand and reuses them, so each fill must overwrite
 * every label and the tint.
 */
using Quillmere.App;
using Quillmere.Engine.UI;

namespace Quillmere.Platform.Leaderboard;

/// <summary>One leaderboard row.</summary>
public sealed class SteamLeaderboardElement : UIScreen
{
    [Bind] public Label Rank = null!;
    [Bind("Name")] public Label NameLabel = null!;
    [Bind] public Label Score = null!;
    [Bind] public Label Date = null!;
    [Bind(".")] public Image Background = null!;
}
