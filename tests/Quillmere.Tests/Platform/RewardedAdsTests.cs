/*
 * Plays rewarded ads in a headless scene, where time moves when the test advances the host.
 * RewardedAdsManager takes a show request with a callback and passes it to an IRewardedAdService;
 * the callback hears true or false once the ad closes, or false straight away when the ad cannot
 * be shown. Most tests use the simulated service that RewardedAdsSetup creates, which loads after
 * a delay and has a close button, and one swaps in a hand-driven service. The last follows the
 * retry delays after failed loads.
 */
using Quillmere.Platform.Ads;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Platform;

public class RewardedAdsTests : HostedTest, IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly RewardedAdsManager ads;
    private readonly SimulatedRewardedAd service;
    private readonly SceneObject camera;
    private readonly List<bool> loaded = new();

    public RewardedAdsTests()
    {
        var canvas = new SceneObject(host.Scene, "Canvas", null);
        canvas.AddComponent<Canvas>();
        camera = new SceneObject(host.Scene, "Camera", null);
        ads = RewardedAdsSetup.Create(host.Scene, canvas.Transform, camera);
        service = (SimulatedRewardedAd)ads.service!;
        // The event is static and outlives the test, so Dispose takes this handler off again.
        RewardedAdsManager.OnRewardedAdLoaded += loaded.Add;
    }

    public void Dispose() => RewardedAdsManager.OnRewardedAdLoaded -= loaded.Add;

    private void Loaded()
    {
        Assert.True(host.RunUntil(() => ads.AdAvailable, 600));
    }

    [Fact]
    public void An_ad_loads_after_a_delay_and_a_show_without_one_answers_false_at_once()
    {
        var answers = new List<bool>();
        ads.ShowRewardedVideo("refresh_quests", answers.Add);
        Assert.Equal([false], answers);
        // The camera is switched off while an ad is up; a refused show must leave it on.
        Assert.True(camera.ActiveSelf);
        host.Advance(1f);
        Assert.False(ads.AdAvailable);
        Loaded();
        Assert.Equal([true], loaded);
    }

    [Fact]
    public void Watching_to_the_end_grants_the_reward_and_closing_early_does_not()
    {
        Loaded();
        var answers = new List<bool>();
        ads.ShowRewardedVideo("diorama_store", answers.Add);
        Assert.False(camera.ActiveSelf);
        Assert.True(service.View!.SceneObject.ActiveSelf);
        // Two seconds is less than the ad's length, so closing now forfeits the reward.
        host.Advance(2f);
        service.View.CloseButton.OnClick.Invoke();
        Assert.Equal([false], answers);
        Assert.True(camera.ActiveSelf);
        Assert.False(service.View.SceneObject.ActiveSelf);

        // The close loads the next one.
        Loaded();
        ads.ShowRewardedVideo("diorama_store", answers.Add);
        // A tenth of a second past the end, so that rounding over many frames cannot leave the ad
        // unfinished.
        host.Advance(service.adSeconds + 0.1f);
        Assert.Contains("Reward earned", service.View.Countdown.Text);
        // The reward is earned on screen, but the callback waits for the close; the list still
        // holds the earlier false alone.
        Assert.Equal([false], answers);
        service.View.CloseButton.OnClick.Invoke();
        Assert.Equal([false, true], answers);
    }

    [Fact]
    public void A_show_while_one_plays_answers_the_newcomer_false_and_the_first_keeps_its_ad()
    {
        Loaded();
        var first = new List<bool>();
        var second = new List<bool>();
        ads.ShowRewardedVideo("refresh_quests", first.Add);
        // The ad on screen belongs to the first caller, so the second is refused at once and must
        // not take over the pending callback.
        ads.ShowRewardedVideo("diorama_store", second.Add);
        Assert.Equal([false], second);
        Assert.Empty(first);
        host.Advance(service.adSeconds + 0.1f);
        service.Close();
        Assert.Equal([true], first);
    }

    /// <summary>
    /// A service that reports ready at every moment and opens at once, but closes when the test
    /// says so. That lets a second request arrive while the first is still pending, which the
    /// simulated service refuses.
    /// </summary>
    private sealed class ReadyService : IRewardedAdService
    {
        public event Action? Loaded;
        public event Action<string>? LoadFailed;
        public event Action? Opened;
        public event Action<string>? OpenFailed;
        public event Action<bool>? Closed;
        public event Action? Earned;
        public bool IsReady => true;
        public void Load() { }
        public void Show(string placement) => Opened?.Invoke();
        public void Close(bool watched) => Closed?.Invoke(watched);
        public void Touch() { Loaded?.Invoke(); LoadFailed?.Invoke(""); OpenFailed?.Invoke(""); Earned?.Invoke(); }
    }

    [Fact]
    public void A_replaced_pending_callback_hears_false()
    {
        var obj = new SceneObject(host.Scene, "Other ads", null);
        var fake = new ReadyService();
        var other = obj.AddComponent<RewardedAdsManager>();
        // The service is set before the first frame runs, so it is in place before the manager is
        // updated.
        other.service = fake;
        host.Frame();
        var first = new List<bool>();
        var second = new List<bool>();
        other.ShowRewardedVideo("refresh_quests", first.Add);
        // IsReady is still true, so this request goes through and pushes out the first callback,
        // which must hear false and not be left waiting.
        other.ShowRewardedVideo("diorama_store", second.Add);
        Assert.Equal([false], first);
        fake.Close(true);
        Assert.Equal([true], second);
        // The close belongs to the second caller; the first must not be answered again.
        Assert.Equal([false], first);
    }

    [Fact]
    public void Failed_loads_retry_after_growing_delays_capped_at_64_seconds()
    {
        // The delay doubles with each attempt: 2 to the power of the attempt number, so the sixth
        // gives 64 and the seventh stays there.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], Enumerable.Range(1, 7).Select(RewardedAdsManager.RetryDelay));
        service.failNextLoads = 2;
        host.Advance(service.loadDelay + 0.05f);
        Assert.Equal(1, ads.retryAttempt);
        // The first retry comes after 2 seconds and then needs a load delay of its own; the extra
        // 0.05 absorbs frame rounding.
        host.Advance(2f + service.loadDelay + 0.05f);
        Assert.Equal(2, ads.retryAttempt);
        Assert.False(ads.AdAvailable);
        // The second retry waits 4 seconds and succeeds, since two failures were ordered.
        host.Advance(4f + service.loadDelay + 0.05f);
        Assert.True(ads.AdAvailable);
        // Success resets the counter, so a later failure starts again from the 2-second delay.
        Assert.Equal(0, ads.retryAttempt);
        Assert.Equal([false, false, true], loaded);
    }
}
