using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>The regular game: the board-selection boards, with the starting perks of the player's badge.</summary>
public class RegularRules : IGameModeRules
{
    public static readonly RegularRules Instance = new();

    public virtual GameMode Mode => GameMode.Regular;
    public virtual bool IsTutorial => false;

    public virtual void Stock(RunningGame game, StartingStock asked)
    {
        var perk = game.StartingPerk();
        game.Replace = asked.Swaps + perk.startingSwaps;
        game.Upgrade = asked.Upgrades + 1;
        game.Bulldozers = asked.Bulldozers + perk.startingBulldozers;
        game.Gold = asked.Gold + perk.startingGold;
        game.CityLevel = 1;
    }

    public virtual bool DrawsPieces => true;
    public virtual bool CountsTurns => true;
    public virtual bool RaisesPlacements => false;
    public virtual bool RaisesHolds => false;
    public virtual bool PostsHighscore => true;
    public virtual bool FeedsQuests => true;
    public virtual bool CollectsSeasonal => true;
    public virtual bool Saves => true;
    public virtual bool MarksLastPlayed => true;
    public virtual bool CanLeave => true;
    public virtual LeaveTo BackGoesTo => LeaveTo.BoardSelection;
    public virtual bool HidesBoardOnClear => false;

    /// <summary>Over at once with nothing to undo, else the undo is offered.</summary>
    public virtual void BoardFull(RunningGame game)
    {
        if (game.Counters.UndoSnapshot.IsEmpty) game.GameEndRegular();
        else game.Services.Screens.UndoPrompt();
    }

    public virtual bool SellsTools => true;
    public virtual bool UndoSpendsTool => false;
    public virtual bool ToolTutorialPending(RunningGameServices services, RunTool tool) => false;

    public virtual string HighScoreKey(GameBoard board, string date) => board.mapID;
    public virtual string LeaderboardKey(GameBoard board) => board.mapID;
    public virtual bool FilesScoresByWeek => false;
    public virtual bool OffersPlayAgain => true;
    public virtual bool OffersBoardSelection => true;
    public virtual LeaveTo EndBackGoesTo => LeaveTo.Menu;
    public virtual bool RebuildsBoardAfterEnd => true;

    /// <summary>The rules of a board's own kind of game.</summary>
    public static IGameModeRules Of(GameBoard board) => For(board, tutorial: false);

    /// <summary>The rules of a start on a board: its own kind, or the tutorial.</summary>
    public static IGameModeRules For(GameBoard board, bool tutorial) =>
        tutorial ? TutorialRules.Instance
        : board.isWeekly ? WeeklyRules.Instance
        : board.isSandbox ? SandboxRules.Instance
        : board.isDiorama ? DioramaRules.Instance
        : Instance;
}

/// <summary>The first game: scripted, unsaved, its pieces handed out by the tutorial, no leaving.</summary>
public sealed class TutorialRules : RegularRules
{
    public static new readonly TutorialRules Instance = new();

    public override bool IsTutorial => true;
    public override bool DrawsPieces => false;
    public override bool CountsTurns => false;
    public override bool RaisesPlacements => true;
    public override bool RaisesHolds => true;
    public override bool CollectsSeasonal => false;
    public override bool Saves => false;
    public override bool MarksLastPlayed => false;
    public override bool CanLeave => false;
    public override bool SellsTools => false;
}

/// <summary>The weekly challenge: its own board, saved under its key but never the last played; Back goes to the weekly screen.</summary>
public sealed class WeeklyRules : RegularRules
{
    public static new readonly WeeklyRules Instance = new();

    public override bool MarksLastPlayed => false;
    public override LeaveTo BackGoesTo => LeaveTo.Weekly;
    public override bool HidesBoardOnClear => true;

    /// <summary>One best score a week, and the one weekly leaderboard whatever the board's mapID.</summary>
    public override string HighScoreKey(GameBoard board, string date) => date;
    public override string LeaderboardKey(GameBoard board) => Quillmere.Platform.PlatformKeys.WeeklyLeaderboard;
    public override bool FilesScoresByWeek => true;
    public override bool OffersPlayAgain => false;
    public override bool OffersBoardSelection => false;
    public override LeaveTo EndBackGoesTo => LeaveTo.Weekly;
    public override bool RebuildsBoardAfterEnd => false;
}

/// <summary>The sandbox board: free building that never ends, posts nothing and is never the last played.</summary>
public sealed class SandboxRules : RegularRules
{
    public static new readonly SandboxRules Instance = new();

    public override bool PostsHighscore => false;
    public override bool MarksLastPlayed => false;
    public override LeaveTo BackGoesTo => LeaveTo.Menu;
    public override void BoardFull(RunningGame game) { }
}

/// <summary>A diorama level: the tools the player brought plus one of each, a target score, its own result screen.</summary>
public sealed class DioramaRules : RegularRules
{
    public static new readonly DioramaRules Instance = new();

    public override GameMode Mode => GameMode.Diorama;

    /// <summary>
    /// Each brought tool plus one, 100 gold more, city level 2. A brought tool leaves the saved stock;
    /// one the stock does not hold is not brought, so the stock never goes below 0.
    /// </summary>
    public override void Stock(RunningGame game, StartingStock asked)
    {
        var prefs = game.Services.Preferences;
        game.Bulldozers = Take(prefs, Quillmere.Persistence.SaveManager.bulldozerInventoryKey, asked.Bulldozers) + 1;
        game.Replace = Take(prefs, Quillmere.Persistence.SaveManager.swapInventoryKey, asked.Swaps) + 1;
        game.Upgrade = Take(prefs, Quillmere.Persistence.SaveManager.upgradeInventoryKey, asked.Upgrades) + 1;
        game.Undo = Take(prefs, Quillmere.Persistence.SaveManager.undoInventoryKey, asked.Undos) + 1;
        game.Gold = asked.Gold + 100;
        game.CityLevel = 2;
    }

    /// <summary>Takes up to <paramref name="amount"/> from the stock; what was taken.</summary>
    private static int Take(IRunPreferences prefs, string key, int amount)
    {
        var stock = Math.Max(0, prefs.GetInt(key, 0));
        var taken = Math.Clamp(amount, 0, stock);
        prefs.SetInt(key, stock - taken);
        return taken;
    }

    public override bool RaisesPlacements => true;
    public override bool PostsHighscore => false;
    public override bool FeedsQuests => false;
    public override LeaveTo BackGoesTo => LeaveTo.Menu;
    public override void BoardFull(RunningGame game) => game.GameEndDiorama();

    public override bool SellsTools => false;
    public override bool UndoSpendsTool => true;
    public override bool OffersBoardSelection => false;

    /// <summary>Each tool explains itself once, the first time its toggle is pressed with one in stock.</summary>
    public override bool ToolTutorialPending(RunningGameServices services, RunTool tool) =>
        services.Preferences.GetInt(TutorialKey(tool), 0) == 0;

    public static string TutorialKey(RunTool tool) => tool switch
    {
        RunTool.Bulldozer => Quillmere.Persistence.SaveManager.bulldozerTutorialKey,
        RunTool.Swap => Quillmere.Persistence.SaveManager.swapTutorialKey,
        RunTool.Upgrade => Quillmere.Persistence.SaveManager.upgradeTutorialKey,
        _ => Quillmere.Persistence.SaveManager.undoTutorialKey,
    };
}
