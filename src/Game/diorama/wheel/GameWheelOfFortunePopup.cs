using Quillmere.App;
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Wheel;

/// <summary>
/// The daily wheel: one spin a local day. The day is recorded when the spin starts, so closing the popup
/// mid-spin or before the claim does not offer a second spin; the prize goes to the stock at the stop.
/// </summary>
public sealed class GameWheelOfFortunePopup : Component
{
    [Bind] public SceneObject wheelPopup = null!;
    [Bind] public SceneObject infoPopup = null!;
    [Bind("infoPopup/buttonBack")] public Button infoBackButton = null!;
    [Bind("wheelPopup/spinButton")] public Button spinButton = null!;
    [Bind("wheelPopup/backButton")] public Button backButton = null!;
    [Bind("wheelPopup/claimButton")] public Button claimButton = null!;
    [Bind("wheelPopup/infoButton")] public Button infoButton = null!;
    [Bind("wheelPopup/alreadyClaimedText")] public Label alreadyClaimedText = null!;
    [Bind("wheelPopup/wheelArea/wheel")] public Transform wheelDisc = null!;
    [Bind("wheelPopup/wheelArea/topPiece/notch")] public Transform notch = null!;
    [Bind("wheelPopup/wheelArea/wonItem")] public SceneObject wonItem = null!;
    [Bind("wheelPopup/wheelArea/wonItem/wonItemIcon")] public Image wonItemIcon = null!;
    [Bind("wheelPopup/wheelArea/wonItem/WonItemAmountLabel")] public Label wonItemAmountLabel = null!;

    public GameWheelOfFortune gameWheelOfFortune = null!;
    public bool claimed;

    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    protected override void Awake()
    {
        gameWheelOfFortune = wheelDisc.SceneObject.AddComponent<GameWheelOfFortune>();
        gameWheelOfFortune.wheel = wheelDisc;
        gameWheelOfFortune.notch = notch;
        gameWheelOfFortune.wonItem = wonItem;
        gameWheelOfFortune.wonItemIcon = wonItemIcon;
        gameWheelOfFortune.WonItemAmountLabel = wonItemAmountLabel;
        // A seeded run spins the same way every time.
        if (MainApplication.Instance is { Seed: not null } app)
        {
            var spins = new GameRandom(app.NextSeed());
            gameWheelOfFortune.SpinDraw = () => (spins.NextRange(6, 12), spins.NextFloat() * 360f);
        }
    }

    private string Today => WheelRules.DayKey(LocalNow());

    /// <summary>The spin was taken today.</summary>
    public bool SpunToday => SaveManager.GetString(SaveManager.wheelDateKey, "") == Today;

    protected override void OnEnable()
    {
        BaseState.BindButtonEvent(spinButton, OnSpin);
        BaseState.BindButtonEvent(backButton, OnBack);
        BaseState.BindButtonEvent(claimButton, OnClaim);
        BaseState.BindButtonEvent(infoButton, OnInfo);
        BaseState.BindButtonEvent(infoBackButton, OnCloseInfoPopup);
        GameWheelOfFortune.itemSelected -= EnableClaim;
        GameWheelOfFortune.itemSelected += EnableClaim;
        gameWheelOfFortune.Layout();
        var spun = SpunToday;
        Log.Info("Wheel last spun on " + SaveManager.GetString(SaveManager.wheelDateKey, ""));
        wheelPopup.SetActive(true);
        infoPopup.SetActive(false);
        // A prize won but not yet claimed (the popup closed after the stop) can still be claimed.
        var pending = spun && wonItem.ActiveSelf && !gameWheelOfFortune.spinning;
        spinButton.SceneObject.SetActive(!spun);
        claimButton.SceneObject.SetActive(pending);
        alreadyClaimedText.SceneObject.SetActive(spun && !pending && !gameWheelOfFortune.spinning);
        claimed = spun && !pending;
    }

    protected override void OnDisable() => GameWheelOfFortune.itemSelected -= EnableClaim;

    private void EnableClaim() => claimButton.SceneObject.SetActive(true);

    public void OnSpin()
    {
        if (SpunToday) return;
        if (!gameWheelOfFortune.SpinTheWheel()) return;
        // The day counts from the start of the spin: no second spin by closing the popup.
        SaveManager.SetString(SaveManager.wheelDateKey, Today);
        SaveManager.Save();
        spinButton.SceneObject.SetActive(false);
    }

    public void OnClaim()
    {
        claimed = true;
        gameWheelOfFortune.ClaimItem();
        claimButton.SceneObject.SetActive(false);
        alreadyClaimedText.SceneObject.SetActive(true);
    }

    /// <summary>Closes the popup; the hub's back asks <see cref="CanClose"/> first.</summary>
    public void OnBack()
    {
        if (gameWheelOfFortune.spinning) return;
        SceneObject.SetActive(false);
    }

    /// <summary>The back action closes the popup only while the wheel stands still.</summary>
    public bool CanClose => !gameWheelOfFortune.spinning;

    public void OnInfo()
    {
        infoPopup.SetActive(true);
        wheelPopup.SetActive(false);
    }

    public void OnCloseInfoPopup()
    {
        infoPopup.SetActive(false);
        wheelPopup.SetActive(true);
    }

    private int shownSecond = -1;

    protected override void Update()
    {
        if (!claimed || !alreadyClaimedText.SceneObject.ActiveInHierarchy) return;
        var now = LocalNow();
        var left = now.Date.AddDays(1) - now;
        // The text changes once a second, not every frame.
        var second = (int)left.TotalSeconds;
        if (second == shownSecond) return;
        shownSecond = second;
        alreadyClaimedText.Text = Localization.Format("NextRefresh",
            string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds));
    }
}
