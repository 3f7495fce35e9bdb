using Quillmere.Engine.Hosting;
using Quillmere.App;
using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Platform.Ads;

/// <summary>
/// The game's one way to a rewarded ad: keeps one loaded (retrying after 2, 4, ... 64 s), tells
/// screens when one is ready and plays one for a placement, answering whether it was watched to its
/// end. While an ad plays the game camera is off, so the scene is not drawn behind it.
/// </summary>
public sealed class RewardedAdsManager : Component
{
    private static readonly HostLocal<Action<bool>?> onRewardedAdLoadedHandlers = new();
    /// <summary>Raised with true after every successful load and with false after every failed one.</summary>
    public static event Action<bool>? OnRewardedAdLoaded { add => onRewardedAdLoadedHandlers.Value += value; remove => onRewardedAdLoadedHandlers.Value -= value; }

    public int retryAttempt;
    public IRewardedAdService? service;
    /// <summary>The game camera's object, switched off while an ad plays.</summary>
    public SceneObject? cameraObject;

    private Action<bool>? onRewardedAdCallback;
    private bool subscribed;

    public bool AdAvailable => service?.IsReady ?? false;
    /// <summary>An ad is on screen with its answer pending.</summary>
    public bool Pending => onRewardedAdCallback != null;

    protected override void Start()
    {
        if (service == null) { Log.Warning("Rewarded ads: no ads service"); return; }
        service.Loaded += OnRewardAdLoadedEvent;
        service.LoadFailed += OnRewardAdLoadFailedEvent;
        service.Opened += OnRewardAdOpenedEvent;
        service.OpenFailed += OnRewardAdOpenFailedEvent;
        service.Closed += OnRewardAdClosedEvent;
        service.Earned += OnRewardAdEarnedEvent;
        subscribed = true;
        LoadRewardAd();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || service == null) return;
        service.Loaded -= OnRewardAdLoadedEvent;
        service.LoadFailed -= OnRewardAdLoadFailedEvent;
        service.Opened -= OnRewardAdOpenedEvent;
        service.OpenFailed -= OnRewardAdOpenFailedEvent;
        service.Closed -= OnRewardAdClosedEvent;
        service.Earned -= OnRewardAdEarnedEvent;
    }

    public void LoadRewardAd() => service?.Load();

    /// <summary>
    /// Plays the loaded ad; <paramref name="callback"/> hears true once it was watched to its end and
    /// closed, false when none was ready, it failed to open or it was closed early. A show while
    /// another is pending answers the earlier caller false.
    /// </summary>
    public void ShowRewardedVideo(string placement, Action<bool>? callback)
    {
        if (AdAvailable)
        {
            Camera(false);
            var earlier = onRewardedAdCallback;
            onRewardedAdCallback = callback;
            earlier?.Invoke(false);
            service!.Show(placement);
            return;
        }
        Camera(true);
        callback?.Invoke(false);
    }

    private void Camera(bool on)
    {
        if (cameraObject == null) return;
        Log.Info(on ? "Turning camera On" : "Turning camera Off");
        cameraObject.SetActive(on);
    }

    private void OnRewardAdLoadedEvent()
    {
        Log.Info("OnRewardAdLoadedEvent");
        retryAttempt = 0;
        onRewardedAdLoadedHandlers.Value?.Invoke(true);
    }

    private void OnRewardAdLoadFailedEvent(string error)
    {
        Log.Info("OnRewardAdLoadFailedEvent");
        retryAttempt++;
        StartRoutine(LoadAfter(RetryDelay(retryAttempt)));
        onRewardedAdLoadedHandlers.Value?.Invoke(false);
    }

    /// <summary>Seconds before the next load after that many failures in a row: 2, 4, ... capped at 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    private IEnumerator LoadAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        LoadRewardAd();
    }

    private void OnRewardAdOpenedEvent() => Log.Info("OnRewardAdOpenedEvent");

    private void OnRewardAdOpenFailedEvent(string error)
    {
        Log.Info("OnRewardAdOpenFailedEvent");
        LoadRewardAd();
        Camera(true);
        Answer(false);
    }

    private void OnRewardAdClosedEvent(bool watched)
    {
        Log.Info("OnRewardAdClosedEvent");
        LoadRewardAd();
        Camera(true);
        Answer(watched);
    }

    private void OnRewardAdEarnedEvent() => Log.Info("OnRewardAdEarnedEvent");

    private void Answer(bool watched)
    {
        var cb = onRewardedAdCallback;
        onRewardedAdCallback = null;
        cb?.Invoke(watched);
    }
}
