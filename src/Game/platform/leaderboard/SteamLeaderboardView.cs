using Quillmere.App;
using Quillmere.Engine.UI;

namespace Quillmere.Platform.Leaderboard;

/// <summary>The leaderboard screen's view; rows are made under <see cref="Rows"/> as the entries need them.</summary>
public sealed class SteamLeaderboardView : UIScreen
{
    [Bind("Panel/backButton")] public Button backButton = null!;
    [Bind("Panel/retryButton")] public Button retryButton = null!;
    [Bind("Panel/PrevButton")] public Button prevButton = null!;
    [Bind("Panel/NextButton")] public Button nextButton = null!;
    [Bind("Panel/topLabel")] public Label topLabel = null!;
    [Bind("Panel/boardTitleLabel")] public Label boardTitleLabel = null!;
    [Bind("Panel/noEntriesLabel")] public Label noEntriesLabel = null!;
    [Bind("Panel/yourPositionLabel")] public Label yourPositionLabel = null!;
    [Bind("Panel/Header")] public RectTransform header = null!;
    [Bind("Panel/Rows")] public RectTransform rows = null!;

    /// <summary>Rows show pictures; the desktop has none to show.</summary>
    public bool displayIcons;
    public readonly List<SteamLeaderboardElement> elements = new();
    /// <summary>The player's own row (the tinted one among <see cref="elements"/>), or null.</summary>
    public SteamLeaderboardElement? playerElement;

    public override void OnViewHide()
    {
        base.OnViewHide();
        foreach (var e in elements) e.SceneObject.SetActive(false);
    }
}
