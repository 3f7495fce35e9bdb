using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Platform.Ads;

/// <summary>
/// The desktop's stand-in ads service: an ad "loads" after a short delay and plays as a full-screen
/// overlay with a countdown; the reward is earned when the countdown ends, and the close button ends
/// the ad either way. Runs on unscaled time, so a paused game still counts down.
/// </summary>
public sealed class SimulatedRewardedAd : Component, IRewardedAdService
{
    public float loadDelay = 1.5f;
    public float adSeconds = 5f;
    /// <summary>How many loads from now fail (a test's bad network).</summary>
    public int failNextLoads;
    /// <summary>Where the overlay is made (the main canvas); made on the first show.</summary>
    public Transform? overlayParent;

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Opened;
    public event Action<string>? OpenFailed;
    public event Action<bool>? Closed;
    public event Action? Earned;

    private float loadLeft = -1f;
    private float playLeft;
    private bool ready, showing, earned;
    private RewardedAdView? view;
    private string placement = "";

    public bool IsReady => ready;
    public bool Showing => showing;
    public string Placement => placement;
    public RewardedAdView? View => view;

    public void Load()
    {
        if (ready || loadLeft >= 0f) return;
        loadLeft = loadDelay;
    }

    public void Show(string placement)
    {
        if (!ready || showing)
        {
            OpenFailed?.Invoke(showing ? "an ad is already showing" : "no ad loaded");
            return;
        }
        if (EnsureView() is not { } v)
        {
            OpenFailed?.Invoke("no canvas for the ad");
            return;
        }
        this.placement = placement;
        ready = false;
        showing = true;
        earned = false;
        playLeft = adSeconds;
        v.SceneObject.SetActive(true);
        v.Transform.SetAsLastSibling();
        v.CloseLabel.Text = "<b>Close</b>";
        ShowCountdown();
        Log.Info("Rewarded ad shown for " + placement);
        EventSystem.Find(v.Scene)?.SetSelected(v.CloseButton.SceneObject);
        Opened?.Invoke();
    }

    /// <summary>Ends the ad as the close button does: watched only when the countdown had ended.</summary>
    public void Close()
    {
        if (!showing) return;
        showing = false;
        view?.SceneObject.SetActive(false);
        Closed?.Invoke(earned);
    }

    private RewardedAdView? EnsureView()
    {
        if (view != null && !view.IsDestroyed) return view;
        if (overlayParent == null) return null;
        view = ScreenTemplate.InitializeView<RewardedAdView>(overlayParent, nameof(RewardedAdView));
        view.CloseButton.OnClick.RemoveAllListeners();
        view.CloseButton.OnClick.AddListener(Close);
        view.SceneObject.SetActive(false);
        return view;
    }

    protected override void Update()
    {
        var dt = Scene.Time.UnscaledDeltaTime;
        if (loadLeft >= 0f)
        {
            loadLeft -= dt;
            if (loadLeft < 0f)
            {
                loadLeft = -1f;
                if (failNextLoads > 0)
                {
                    failNextLoads--;
                    LoadFailed?.Invoke("no fill");
                }
                else
                {
                    ready = true;
                    Loaded?.Invoke();
                }
            }
        }
        if (!showing || earned) return;
        playLeft -= dt;
        if (playLeft <= 0f)
        {
            earned = true;
            Earned?.Invoke();
        }
        ShowCountdown();
    }

    private int shownSeconds = -1;

    // The label changes once a second, not every frame.
    private void ShowCountdown()
    {
        if (view == null) return;
        var seconds = earned ? -2 : (int)MathF.Ceiling(Math.Max(0f, playLeft));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        view.Countdown.Text = earned ? "Reward earned! Close the ad to collect it." : "Reward in " + seconds;
    }
}
