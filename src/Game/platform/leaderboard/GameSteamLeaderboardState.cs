using Quillmere.Gameplay;
using Quillmere.Frontend.Boards;
using Quillmere.App;
using System.Globalization;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Platform.Leaderboard;

/// <summary>
/// The desktop's own leaderboard screen: one board's leaderboard at a time (the arrows step through
/// the boards and the weekly challenge), its best entries, those around the player and the player's
/// position, read from the game services. An empty board says so; a late answer for a board no longer
/// shown, or after the screen was left, is dropped.
/// </summary>
public sealed class GameSteamLeaderboardState : BaseState
{
    public const int TopCount = 5;
    public const int AroundCount = 2;
    public const int MaxRows = 8;
    private const float RowStep = 40f;

    public SteamLeaderboardView? view;
    public readonly List<Entry> entries = new();
    public SteamPlatform? steamPlatform;
    /// <summary>Where back returns; board selection unless the opener says otherwise.</summary>
    public Type BackState = typeof(GameMapSelectState);
    /// <summary>The board whose leaderboard is shown; set by the opener.</summary>
    public GameBoard? Gameboard;

    /// <summary>The last answer shown, and whether one is awaited.</summary>
    public LeaderboardPage? Page { get; private set; }
    public bool Loading { get; private set; }
    private int request;
    private bool entered;

    /// <summary>One row as shown.</summary>
    public sealed class Entry
    {
        public string name;
        public long score;
        public object? sprite;
        public int placement;
        public int day, month, year;
        public bool isPlayer;
        /// <summary>A gap before this row: ranks were skipped.</summary>
        public bool afterGap;

        public Entry(string name, long score, object? sprite, int placement)
        {
            this.name = name;
            this.score = score;
            this.sprite = sprite;
            this.placement = placement;
        }
    }

    /// <summary>Opens the screen on the board last played (else the first), returning to where the player was.</summary>
    public static void Open(MainApplication app)
    {
        if (app.GetState<GameSteamLeaderboardState>() is not { } state) return;
        if (app.CurrentState is { } current && current != state) state.BackState = current.GetType();
        var last = app.SaveManager?.GetLastPlayed() ?? "";
        state.Gameboard = app.FindBoardByName(last) ?? (app.weeklyBoard?.boardName == last ? app.weeklyBoard : null) ?? app.gameBoards.FirstOrDefault();
        app.ChangeApplicationState<GameSteamLeaderboardState>();
    }

    /// <summary>The leaderboard key of a board: the weekly board's is the weekly leaderboard.</summary>
    public static string KeyOf(GameBoard board) =>
        board.boardName == "weeklyboard" ? PlatformKeys.WeeklyLeaderboard : RegularRules.Of(board).LeaderboardKey(board);

    /// <summary>The boards the arrows step through: every regular board, then the weekly one.</summary>
    public List<GameBoard> Boards()
    {
        var list = new List<GameBoard>();
        if (App == null) return list;
        list.AddRange(App.gameBoards);
        if (App.weeklyBoard != null) list.Add(App.weeklyBoard);
        return list;
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        if (view == null || view.IsDestroyed)
        {
            view = InitializeView<SteamLeaderboardView>(nameof(SteamLeaderboardView));
            BindButtonEvent(view.backButton, OnBack);
            BindButtonEvent(view.retryButton, OnRetry);
            BindButtonEvent(view.prevButton, () => Step(-1));
            BindButtonEvent(view.nextButton, () => Step(1));
        }
        entered = true;
        view.OnViewShow(0f);
        steamPlatform = App?.PlatformManager?.platformSystem as SteamPlatform;
        Gameboard ??= Boards().FirstOrDefault();
        Reload();
        SetControllerSelectedGameObject(view.backButton.SceneObject, false);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        entered = false;
        request++;
        Loading = false;
        view?.OnViewHide();
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (view != null && view.SceneObject.ActiveSelf) UpdateControllerNavigationUI();
    }

    public override void OnAndroidBackButton() => OnBack();

    public void OnBack()
    {
        App?.VibrateSoft();
        ButtonEffect();
        GoBack();
    }

    public void GoBack() => App?.ChangeApplicationState(BackState);

    public void OnRetry()
    {
        App?.VibrateSoft();
        ButtonEffect();
        // Signed out: the retry is also a fresh sign-in.
        if (steamPlatform is { IsSignedIn: false }) steamPlatform.ManuallyAuthenticate();
        Reload();
    }

    /// <summary>Shows the previous or next board's leaderboard.</summary>
    public void Step(int direction)
    {
        var boards = Boards();
        if (boards.Count == 0) return;
        ButtonEffect();
        var i = Gameboard == null ? 0 : boards.IndexOf(Gameboard);
        Gameboard = boards[((i < 0 ? 0 : i) + direction + boards.Count) % boards.Count];
        Reload();
    }

    private void Reload()
    {
        if (view == null) return;
        view.retryButton.Interactable = false;
        HideAll();
        view.boardTitleLabel.Text = Gameboard == null ? "" : BoardTitle(Gameboard);
        if (Gameboard == null) return;
        if (steamPlatform == null)
        {
            ShowMessage(ServicesProblems.Key(ServicesProblem.SwitchedOff));
            return;
        }
        if (!steamPlatform.IsSignedIn)
        {
            // Why, when it is known; else the sign-in is still under way.
            var problem = ServicesProblems.Of(steamPlatform);
            ShowMessage(problem is ServicesProblem.SigningIn ? "LeaderboardSignedOut" : ServicesProblems.Key(problem));
            // A sign-in that lands while the screen shows fills it.
            steamPlatform.OnAuthentication -= OnSignedIn;
            steamPlatform.OnAuthentication += OnSignedIn;
            view.retryButton.Interactable = true;
            return;
        }
        var key = KeyOf(Gameboard);
        steamPlatform.CheckLeaderboardScore(key, null);
        var mine = ++request;
        Loading = true;
        ShowMessage("LeaderboardLoading");
        steamPlatform.LoadLeaderboard(key, TopCount, AroundCount, page =>
        {
            if (mine != request || !entered) return;
            Loading = false;
            LoadLeaderboard(page);
        });
    }

    private void OnSignedIn(SignInStatus status)
    {
        steamPlatform!.OnAuthentication -= OnSignedIn;
        if (entered && status == SignInStatus.Success) Reload();
    }

    private void HideAll()
    {
        if (view == null) return;
        view.yourPositionLabel.SceneObject.SetActive(false);
        view.noEntriesLabel.SceneObject.SetActive(false);
        view.playerElement = null;
        foreach (var e in view.elements) e.SceneObject.SetActive(false);
        view.header.SceneObject.SetActive(false);
    }

    private void ShowMessage(string key)
    {
        var label = view!.noEntriesLabel;
        // The label follows the language: its key changes with the message.
        if (label.GetComponent<LocalizedText>() is { } localized) localized.key = key;
        label.Text = Localization.Get(key);
        label.SceneObject.SetActive(true);
    }

    /// <summary>Fills the rows from an answer (null: the load failed) and makes the retry usable again.</summary>
    public void LoadLeaderboard(LeaderboardPage? page)
    {
        if (view == null) return;
        Page = page;
        view.retryButton.Interactable = true;
        HideAll();
        entries.Clear();
        if (page == null)
        {
            var problem = ServicesProblems.Of(steamPlatform);
            ShowMessage(problem is ServicesProblem.None or ServicesProblem.SigningIn ? "LeaderboardFailed" : ServicesProblems.Key(problem));
            return;
        }
        entries.AddRange(Rows(page, MaxRows));
        if (entries.Count == 0)
        {
            ShowMessage("LeaderboardEmpty");
            return;
        }
        view.header.SceneObject.SetActive(true);
        var y = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.afterGap) y -= RowStep * 0.5f;
            var row = Row(i);
            row.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0, y);
            y -= RowStep;
            row.Rank.Text = e.placement.ToString(CultureInfo.InvariantCulture);
            row.NameLabel.Text = e.name.Length > 0 ? e.name : "?";
            row.Score.Text = e.score.ToString("N0", Localization.Service.Culture);
            row.Date.Text = e.year > 0 ? new DateTime(e.year, e.month, e.day).ToString("d", Localization.Service.Culture) : "";
            row.Background.Color = e.isPlayer ? Color.FromHex("#FFE7A3") : Color.FromHex("#EEF2F7");
            row.SceneObject.SetActive(true);
            if (e.isPlayer) view.playerElement = row;
        }
        SetPlayerInfo(page);
    }

    /// <summary>The player's own position under the rows.</summary>
    public void SetPlayerInfo(LeaderboardPage page)
    {
        var label = view!.yourPositionLabel;
        label.Text = page.Player is { } me
            ? Localization.Service.GetString("localization", "LeaderboardPosition", me.Rank, page.TotalEntries, me.Score)
            : Localization.Get("LeaderboardNoPosition");
        label.SceneObject.SetActive(true);
    }

    private SteamLeaderboardElement Row(int i)
    {
        while (view!.elements.Count <= i)
        {
            var row = ScreenTemplate.InitializeView<SteamLeaderboardElement>(view.rows.Transform, nameof(SteamLeaderboardElement));
            view.elements.Add(row);
        }
        return view.elements[i];
    }

    /// <summary>
    /// The rows of a page: the best entries, then (after a gap when ranks are skipped) those around the
    /// player, each rank once, at most <paramref name="max"/>; the around part is kept whole.
    /// </summary>
    public static List<Entry> Rows(LeaderboardPage page, int max)
    {
        var around = page.AroundPlayer.OrderBy(e => e.Rank).ToList();
        var top = page.Top.OrderBy(e => e.Rank).Where(t => around.All(a => a.Rank != t.Rank)).ToList();
        var room = Math.Max(0, max - around.Count);
        // With the player far down, the best entries give way to the rows around the player.
        var picked = top.Where(t => around.Count == 0 || t.Rank < around[0].Rank).Take(room).Concat(around).OrderBy(e => e.Rank).Take(max).ToList();
        var rows = new List<Entry>();
        var lastRank = 0;
        foreach (var e in picked)
        {
            var d = e.Date.ToLocalTime();
            rows.Add(new Entry(e.Name, e.Score, null, e.Rank)
            {
                day = d.Day, month = d.Month, year = d.Year,
                isPlayer = page.Player != null && e.PlayerId == page.Player.PlayerId,
                afterGap = lastRank > 0 && e.Rank > lastRank + 1,
            });
            lastRank = e.Rank;
        }
        return rows;
    }

    /// <summary>The board's localised name: the table's entry for its key, else a plain "Board N".</summary>
    public static string BoardTitle(GameBoard board)
    {
        if (Localization.Service.TryGetString("localization", board.mapID, out var text)) return text;
        var key = KeyOf(board);
        if (key == PlatformKeys.WeeklyLeaderboard) return Localization.Get("LeaderboardWeekly");
        var n = key[(key.LastIndexOf('_') + 1)..];
        if (!int.TryParse(n, out var number)) return board.boardName;
        return Localization.Service.GetString("localization", key.StartsWith("random_", StringComparison.Ordinal) ? "LeaderboardRandom" : "LeaderboardBoard", number + 1);
    }
}
