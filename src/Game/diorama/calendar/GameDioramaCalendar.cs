/*
 * Draws the login calendar as a popup of day cells and lets the player claim today's reward. Show
 * makes or reuses the popup and activates it; OnEnable then wires the buttons and opens the
 * monthly tab. The three tabs share one set of cells, one claim button and one status label, so
 * each tab sets the visibility of what it shares with the others. Rewards, saved flags and the
 * claim itself come from CalendarRules, and the cells are redrawn from the saved state after a
 * claim.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Calendar;

/// <summary>One day's cell: background, day number, reward icon and amount, tick or cross.</summary>
public sealed class GameDioramaCalendarElement : Component
{
    public Image image = null!;
    public Image icon = null!;
    public Image claimedImage = null!, missedImage = null!;
    public Label amountLabel = null!, day = null!;
    public CalendarRules.Kind elementType;
    public int amount;

    public static readonly Color collected = Color.FromHex("#2E7D4F"), active = Color.FromHex("#F9A826"), idle = Color.FromHex("#3A4A60"), missed = Color.FromHex("#2A2F3A");

    /// <summary>
    /// Builds the cell in code, without a reward icon, texts or a state. The caller still has to
    /// call SetDay, SetupElement and one of the four state methods before the cell reads correctly.
    /// Tick and cross sit at the same position, so at most one of them should be visible.
    /// </summary>
    public static GameDioramaCalendarElement Make(Transform parent)
    {
        var obj = new SceneObject("Day", parent);
        obj.AddComponent<RectTransform>();
        var e = obj.AddComponent<GameDioramaCalendarElement>();
        e.image = obj.AddComponent<Image>();
        e.image.Sprite = Sprite.RoundedPanel(24, 6, "calendar-cell");
        e.image.Type = ImageType.Sliced;
        e.image.RaycastTarget = false;
        e.day = Text(obj.Transform, "DayLabel", new Vector2(-22, 16), new Vector2(40, 24), 16);
        e.icon = Picture(obj.Transform, "Icon", new Vector2(14, 4), new Vector2(34, 34));
        e.amountLabel = Text(obj.Transform, "Amount", new Vector2(-16, -16), new Vector2(44, 26), 18);
        e.claimedImage = Picture(obj.Transform, "Claimed", new Vector2(26, -18), new Vector2(24, 24));
        e.claimedImage.Sprite = WidgetSprites.Success;
        e.missedImage = Picture(obj.Transform, "Missed", new Vector2(26, -18), new Vector2(24, 24));
        e.missedImage.Sprite = WidgetSprites.Error;
        return e;
    }

    private static Label Text(Transform parent, string name, Vector2 pos, Vector2 size, float fs)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        var l = o.AddComponent<Label>();
        l.FontSize = fs;
        l.Color = Color.White;
        l.FontStyle = FontStyle.Bold;
        return l;
    }

    private static Image Picture(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        var i = o.AddComponent<Image>();
        i.RaycastTarget = false;
        return i;
    }

    public void SetDay(int d) => day.Text = d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Can be called again on a cell in use, as the weekly tab does. IconOf answers "gem" for gems,
    /// which has its own widget sprite; the tool names are looked up in HudSprites, which Show
    /// registers before it makes the popup.
    /// </summary>
    public void SetupElement(CalendarRules.Kind kind, int n)
    {
        elementType = kind;
        amount = n;
        amountLabel.Text = n.ToString(CultureInfo.InvariantCulture);
        var name = CalendarRules.IconOf(kind);
        icon.Sprite = name == "gem" ? WidgetSprites.Gem : HudSprites.Get(name);
    }

    public void Collected() => Style(collected, tick: true, cross: false);
    public void Missed() => Style(missed, tick: false, cross: true);
    public void Active() => Style(active, tick: false, cross: false);
    public void Idle() => Style(idle, tick: false, cross: false);

    /// <summary>
    /// Sets colour, tick and cross together, so a reused cell keeps nothing of its previous state.
    /// </summary>
    private void Style(Color background, bool tick, bool cross)
    {
        image.Color = background;
        claimedImage.SceneObject.SetActive(tick);
        missedImage.SceneObject.SetActive(cross);
    }
}

/// <summary>
/// The login-reward calendar over the menu: the month's days with their rewards, today's claim once a
/// day, missed days crossed; a weekly row to look at; an events page. The cells are made anew for the
/// month shown, so a month change while the game runs shows the new month whole.
/// </summary>
public sealed class GameDioramaCalendar : GamePopup
{
    [Bind("popup/content")] public Transform content = null!;
    [Bind("popup/alreadyClaimedUI")] public Label alreadyClaimedUI = null!;
    [Bind("popup/calendarButton")] public Button calendarButton = null!;
    [Bind("popup/weeklyButton")] public Button weeklyButton = null!;
    [Bind("popup/eventButton")] public Button eventButton = null!;

    public readonly List<GameDioramaCalendarElement> calendarElements = new();
    /// <summary>
    /// Year and month the cells were made for. The default (0, 0) matches no real date, so
    /// resetting it makes the next monthly view rebuild the cells.
    /// </summary>
    private (int year, int month) builtFor;

    /// <summary>
    /// The clock behind every date used here, replaceable from outside; without a running
    /// application it falls back to the system's local time.
    /// </summary>
    public Func<DateTime> LocalNow { get; set; } = static () => MainApplication.Instance?.LocalNow() ?? DateTime.Now;

    private static readonly HostLocal<GameDioramaCalendar?> instanceSlot = new();
    private static GameDioramaCalendar? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    /// <summary>The calendar under the main canvas, made on first use, shown over everything.</summary>
    public static GameDioramaCalendar Show(Transform canvas)
    {
        // A kept popup is reused only while it is alive and in the canvas's own scene; otherwise a
        // new one replaces it.
        if (instance == null || instance.IsDestroyed || instance.Scene != canvas.SceneObject.Scene)
        {
            HudSprites.Register();
            instance = WidgetTemplates.InstantiateHidden<GameDioramaCalendar>(canvas, "Screens/GameDioramaCalendar");
        }
        instance.SceneObject.SetActive(true);
        instance.Transform.SetAsLastSibling();
        return instance;
    }

    public static bool IsOpen => instance is { IsDestroyed: false } c && c.SceneObject.ActiveSelf;

    public static void Hide()
    {
        if (instance is { IsDestroyed: false } c) c.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Opens on the monthly tab whichever tab was showing when the popup was last closed.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        BaseState.BindButtonEvent(buttonConfirm, OnClaim);
        BaseState.BindButtonEvent(calendarButton, () => { BaseState.ButtonEffect(); CalendarButton(); });
        BaseState.BindButtonEvent(weeklyButton, () => { BaseState.ButtonEffect(); WeeklyButton(); });
        BaseState.BindButtonEvent(eventButton, () => { BaseState.ButtonEffect(); EventButton(); });
        CalendarButton();
    }

    /// <summary>The month's cells: missed days crossed (for the display only), claimed ticked, today marked.</summary>
    public void CalendarButton()
    {
        var today = LocalNow();
        var days = DateTime.DaysInMonth(today.Year, today.Month);
        // The count check also covers the first opening, when the list is still empty. A month
        // change from January to April, for example, replaces 31 cells with 30.
        if (builtFor != (today.Year, today.Month) || calendarElements.Count != days)
        {
            foreach (var c in calendarElements) c.SceneObject.Destroy();
            calendarElements.Clear();
            for (var d = 1; d <= days; d++)
            {
                var e = GameDioramaCalendarElement.Make(content);
                e.SetDay(d);
                calendarElements.Add(e);
            }
            builtFor = (today.Year, today.Month);
        }
        // Holds one flag per day of the month, the same length as the cell list, so both can share
        // the index i; day numbers are i + 1.
        var flags = CalendarRules.MonthFlags(today);
        for (var i = 0; i < calendarElements.Count; i++)
        {
            var e = calendarElements[i];
            e.SceneObject.SetActive(true);
            // Same day, month length and month as ClaimToday passes for today, so the cell shows
            // the reward that a claim pays.
            var (kind, amount) = CalendarRules.Reward(i + 1, days, today.Month);
            e.SetupElement(kind, amount);
            // The claimed flag is tested first, so a past claimed day is ticked and not crossed.
            // On the 10th with only day 3 claimed, cell 3 is ticked, 4 is crossed, 10 is active
            // and 11 is idle.
            if (flags[i] == 1) e.Collected();
            else if (i + 1 < today.Day) e.Missed();
            else if (i + 1 == today.Day) e.Active();
            else e.Idle();
        }
        ShowClaimState();
    }

    /// <summary>
    /// Decides by the stored date of the last claim, not by the month's flags. The button is shown
    /// again and the label text set anew because the other tabs hide the one and overwrite the
    /// other.
    /// </summary>
    private void ShowClaimState()
    {
        var claimed = CalendarRules.WasClaimed(SaveManager.GetString(SaveManager.lastClaimedDayKey, ""), LocalNow());
        buttonConfirm?.SceneObject.SetActive(true);
        if (buttonConfirm != null) ButtonLook.SetEnabled(buttonConfirm, !claimed);
        alreadyClaimedUI.SceneObject.SetActive(claimed);
        if (claimed) alreadyClaimedUI.Text = Localization.Get("AlreadyClaimed");
    }

    /// <summary>Today's reward; claimed again it does nothing.</summary>
    public void OnClaim()
    {
        var save = MainApplication.Instance?.SaveManager;
        if (save == null) return;
        // A refused claim changes no saved data and plays no sound; only the button and label are
        // brought up to date.
        if (!CalendarRules.ClaimToday(LocalNow(), save)) { ShowClaimState(); return; }
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        // Redraws from the flags just saved, which ticks today's cell and disables the button.
        CalendarButton();
    }

    /// <summary>The week's seven rewards, for the display: the monthly claim is the one that pays.</summary>
    public void WeeklyButton()
    {
        // Borrows the first seven month cells for the week and leaves the others hidden.
        foreach (var c in calendarElements) c.SceneObject.SetActive(false);
        var today = LocalNow();
        for (var i = 0; i < 7 && i < calendarElements.Count; i++)
        {
            var e = calendarElements[i];
            e.SceneObject.SetActive(true);
            e.SetDay(i + 1);
            // With a total of 7, day 7 counts as the last day and gives 50 gems. The "late" limit
            // becomes 7 - 9 = -2, so days 1 to 6 all draw a tool with the late amounts.
            var (kind, amount) = CalendarRules.Reward(i + 1, 7, today.Month);
            e.SetupElement(kind, amount);
            e.Idle();
        }
        // Day numbers of the month come back with the monthly tab.
        builtFor = default;
        buttonConfirm?.SceneObject.SetActive(false);
        alreadyClaimedUI.SceneObject.SetActive(true);
        alreadyClaimedUI.Text = Localization.Get("WeekStreak");
    }

    /// <summary>
    /// Only hides the cells and leaves builtFor alone, so going from the month to this tab and back
    /// reuses them.
    /// </summary>
    public void EventButton()
    {
        foreach (var c in calendarElements) c.SceneObject.SetActive(false);
        buttonConfirm?.SceneObject.SetActive(false);
        alreadyClaimedUI.SceneObject.SetActive(true);
        alreadyClaimedUI.Text = Localization.Get("NoEvents");
    }
}
