using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Menu;

/// <summary>
/// What this version brings, over the menu. Opening it records the version as seen (the menu's news
/// badge goes by that record) and pops its entries in one by one.
/// </summary>
public sealed class WhatsNewPopup : Component
{
    public const string LastSeenNewsKey = "lastSeenNews";

    [Bind] public Button backButton = null!;
    [Bind] public Button discordButton = null!;
    [Bind("popup/buttons")] public List<SceneObject> buttons = new();
    [Bind] public Label versionTitle = null!;

    public Sequence? buttonSequence;

    protected override void OnEnable()
    {
        var menu = MainApplication.Instance?.GetState<GameMenuState>();
        BaseState.BindButtonEvent(backButton, OnBack);
        BaseState.BindButtonEvent(discordButton, OnDiscord);
        ButtonAnimations();
        var version = menu?.Version ?? "";
        versionTitle.Text = Localization.GetString("localization", "NewsVersion", version);
        SaveManager.SetString(LastSeenNewsKey, version);
        SaveManager.Save();
    }

    /// <summary>Every entry from nothing, one after another with a tick each, after a short wait.</summary>
    public void ButtonAnimations()
    {
        buttonSequence?.Kill();
        foreach (var b in buttons) b.Transform.LocalScale = Vector3.Zero;
        var seq = new Sequence(Scene);
        seq.AppendInterval(0.3f);
        foreach (var b in buttons)
            seq.Append(b.Transform.TweenScale(1f, 0.2f).OnStart(() => WidgetServices.Of(this)?.PlayEffect(GameAudioManager.AudioClipType.Placement)));
        buttonSequence = seq;
    }

    public void OnBack()
    {
        MainApplication.Instance?.VibrateSoft();
        SceneObject.SetActive(false);
        if (MainApplication.Instance?.GetState<GameMenuState>()?.View is { } view)
        {
            view.safeArea.SetActive(true);
            view.newsIcon.SetActive(false);
        }
        MainApplication.Instance?.GetState<GameMenuState>()?.PopupClosed(null);
    }

    public void OnDiscord()
    {
        MainApplication.Instance?.VibrateSoft();
        MainApplication.Instance?.GetState<GameMenuState>()?.OpenCommunityLink();
    }
}
