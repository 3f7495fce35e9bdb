using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>The steps of the first-game tutorial, in their order.</summary>
public enum TutorialType { None = 0, Welcome = 1, Placement = 2, Merge = 3, MergeExplanation = 4, MergeBig = 5, WellDone = 6, Play = 7, Hold = 8, PlayAgain = 9, Bulldozer = 10, Swap = 11, Store = 12, Done = 13 }

/// <summary>The HUD buttons the tutorial's hand points at.</summary>
public enum TutorialButton { HoldSlot, Bulldozer, Swap }

/// <summary>What the tutorial shows: its pages, hints, highlight and hands, and the HUD's tutorial steps.</summary>
public interface ITutorialScreen
{
    /// <summary>Shows the step's page; <paramref name="onContinue"/> runs when its continue button is pressed.</summary>
    void ShowPage(TutorialType step, Action onContinue);
    /// <summary>Hides the step's page; <paramref name="faded"/> runs once its fade ends.</summary>
    void HidePage(TutorialType step, Action? faded = null);
    void ShowHint(TutorialType step);
    void HideHint(TutorialType step);
    /// <summary>Highlights a size around a world point; <paramref name="shown"/> runs when it has faded in.</summary>
    void ShowCutout(Vector3 world, float width, float height, Action? shown);
    void HideCutout();
    /// <summary>The pointing hand over a world point (none hides it).</summary>
    void PointAt(Vector3? world);
    /// <summary>The pulsing hand on a HUD button (none hides it).</summary>
    void PointAtButton(TutorialButton? button);
    /// <summary>The HUD's animation into a tool step (the hold slots, the bulldozer, the swap), then <paramref name="done"/>.</summary>
    void HudStep(TutorialType step, Action done);
    /// <summary>The HUD's darkening of the board.</summary>
    void HudDarkening(bool on);
    void HideHud();
    /// <summary>The tutorial is over: it is stored as completed and the screen goes back to the running game, which starts its first real game.</summary>
    void Finish();
}

/// <summary>
/// The first game, step by step: it hands out pieces at chosen tiles (some locked to their tile), shows
/// pages and hints, and follows the running game's events to move on. The running game places and
/// merges as always; this script only decides what comes next.
/// </summary>
public sealed class FirstGameTutorial
{
    /// <summary>Placements a free-play step allows before it moves on.</summary>
    public const int PlayCount = 4;

    private static readonly Vector3 HandOffset = new(0, 0, -0.25f);
    private static readonly Vector3 CutoutLift = new(0, 0, 0.1f);

    private readonly RunningGame game;
    private readonly ITutorialScreen screen;
    private bool subscribed;

    public FirstGameTutorial(RunningGame game, ITutorialScreen screen)
    {
        this.game = game;
        this.screen = screen;
    }

    public TutorialType Step
    {
        get => step;
        private set
        {
            if (step != value) Log.Info("Tutorial step: " + value);
            step = value;
        }
    }
    private TutorialType step = TutorialType.Welcome;
    public int PlacementCount { get; private set; }
    public int LastRow { get; private set; }
    public int LastColumn { get; private set; }
    /// <summary>The tutorial ran to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>The board is built: follow the game and show the first page.</summary>
    public void Start()
    {
        Subscribe();
        PlacementCount = 0;
        Finished = false;
        Step = TutorialType.Welcome;
        ShowPage();
        game.DisableZoomAndDrag = true;
    }

    /// <summary>Stops following the game (leaving the tutorial screen in any way).</summary>
    public void Stop()
    {
        Unsubscribe();
        game.DisableZoomAndDrag = false;
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        GameRunningState.OnPlacedItem += OnPlacedItem;
        GameRunningState.OnHold += OnHold;
        GameRunningState.OnSwapCount += OnSwapUpdated;
        GameRunningState.OnBulldozerCount += OnBulldozerUpdated;
        GameRunningState.OnBulldozerSelected += OnSelectBulldozer;
        GameRunningState.OnSwapSelected += OnSelectSwap;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        GameRunningState.OnPlacedItem -= OnPlacedItem;
        GameRunningState.OnHold -= OnHold;
        GameRunningState.OnSwapCount -= OnSwapUpdated;
        GameRunningState.OnBulldozerCount -= OnBulldozerUpdated;
        GameRunningState.OnBulldozerSelected -= OnSelectBulldozer;
        GameRunningState.OnSwapSelected -= OnSelectSwap;
    }

    // ---- pages ----

    private void ShowPage()
    {
        game.SetGameState(GameState.Animation);
        var step = Step;
        screen.ShowPage(step, () => OnContinue(step));
    }

    /// <summary>The continue button of a page.</summary>
    public void OnContinue(TutorialType type)
    {
        if (type != Step) return;
        switch (type)
        {
            case TutorialType.Welcome:
                screen.HidePage(type);
                Step = TutorialType.Placement;
                // The placement lesson has no page of its own: its locked piece comes at once.
                OnContinue(TutorialType.Placement);
                break;
            case TutorialType.Placement:
                screen.HidePage(type);
                Lesson(2, 3, new Vector2(128, 128), tile => tile.Transform.Position + CutoutLift);
                break;
            case TutorialType.Merge:
                screen.HidePage(type);
                Step = TutorialType.MergeExplanation;
                ShowPage();
                break;
            case TutorialType.MergeExplanation:
                screen.HidePage(type);
                Step = TutorialType.MergeBig;
                Lesson(4, 4, new Vector2(254, 380), _ => Between(3, 3, 3, 4));
                break;
            case TutorialType.WellDone:
                PlacementCount = 0;
                LastRow = 3;
                LastColumn = 4;
                Step = TutorialType.Play;
                HandOut(3, 4, 0, locked: false);
                game.SetGameState(GameState.Animation);
                screen.HidePage(type, () =>
                {
                    screen.ShowHint(TutorialType.Play);
                    game.SetGameState(GameState.Game);
                });
                break;
            case TutorialType.Store:
                Step = TutorialType.Done;
                screen.HidePage(TutorialType.Store);
                ShowPage();
                break;
            case TutorialType.Done:
                End();
                break;
        }
    }

    /// <summary>A locked piece near a cell, highlighted with the hand on it, then the step's hint.</summary>
    private void Lesson(int row, int column, Vector2 cutout, Func<GameTile, Vector3> highlightAt)
    {
        var piece = HandOut(row, column, 0, locked: true);
        game.SetGameState(GameState.Animation);
        var tile = game.Pieces.CurrentHoveredTile;
        if (piece == null || tile == null)
        {
            game.SetGameState(GameState.Game);
            return;
        }
        var step = Step;
        screen.ShowCutout(highlightAt(tile), cutout.X, cutout.Y, () =>
        {
            if (Step != step) return;
            screen.PointAt(tile.Transform.Position + HandOffset);
            screen.ShowHint(step);
            game.SetGameState(GameState.Game);
        });
    }

    private Vector3 Between(int r1, int c1, int r2, int c2)
    {
        var b = game.GameBoard;
        var a = b?.GetTileAt(r1, c1)?.Transform.Position ?? Vector3.Zero;
        var c = b?.GetTileAt(r2, c2)?.Transform.Position ?? a;
        return (a + c) * 0.5f + CutoutLift;
    }

    /// <summary>
    /// The running game's tutorial hand-out of a building of a tier near a cell. A piece still in hand
    /// goes back to the pool first, so the board never keeps an orphaned preview.
    /// </summary>
    private GameSpawn? HandOut(int row, int column, int tier, bool locked, bool drawn = false)
    {
        game.Pieces.ReturnHand();
        var piece = game.MakeTutorialSpawn(row, column, !drawn, tier);
        if (piece != null) piece.SetCanMove(!locked);
        return piece;
    }

    // ---- the game's events ----

    /// <summary>
    /// The events are static: a script whose game went away with its scene (nothing left it through the
    /// screen) lets go of them here, before it could touch a destroyed board.
    /// </summary>
    private bool Gone()
    {
        if (game.GameBoard is { IsDestroyed: false }) return false;
        Unsubscribe();
        return true;
    }

    public void OnPlacedItem(int row, int column, GameSpawn? item)
    {
        if (Gone()) return;
        if (Step == TutorialType.Done) return;
        LastRow = row;
        LastColumn = column;
        switch (Step)
        {
            case TutorialType.Placement:
                Step = TutorialType.Merge;
                screen.PointAt(null);
                screen.HideCutout();
                screen.HideHint(TutorialType.Placement);
                var placed = game.GameBoard?.GetTileAt(row, column);
                var piece = HandOut(2, 4, 0, locked: true);
                var tile = game.Pieces.CurrentHoveredTile;
                if (piece == null || tile == null || placed == null) break;
                screen.ShowCutout(placed.Transform.Position + CutoutLift, 380, 128, () =>
                {
                    if (Step != TutorialType.Merge) return;
                    screen.PointAt(tile.Transform.Position + HandOffset);
                    screen.ShowHint(TutorialType.Merge);
                });
                break;
            case TutorialType.Merge:
                screen.PointAt(null);
                screen.HideCutout();
                screen.HideHint(TutorialType.Merge);
                ShowPage();
                break;
            case TutorialType.MergeBig:
                Step = TutorialType.WellDone;
                screen.PointAt(null);
                screen.HideCutout();
                screen.HideHint(TutorialType.MergeBig);
                ShowPage();
                break;
            case TutorialType.Play:
                if (PlacementCount >= PlayCount)
                {
                    screen.HideHint(TutorialType.Play);
                    PlacementCount = 0;
                    Step = TutorialType.Hold;
                    HandOut(row, column, 2, locked: false);
                    screen.HudStep(TutorialType.Hold, () =>
                    {
                        if (Step != TutorialType.Hold) return;
                        screen.ShowHint(TutorialType.Hold);
                        screen.PointAtButton(TutorialButton.HoldSlot);
                    });
                }
                else Next();
                break;
            case TutorialType.PlayAgain:
                if (PlacementCount >= PlayCount)
                {
                    screen.HideHint(TutorialType.PlayAgain);
                    PlacementCount = 0;
                    Step = TutorialType.Bulldozer;
                    HandOut(row, column, 0, locked: false);
                    screen.HudStep(TutorialType.Bulldozer, () =>
                    {
                        if (Step != TutorialType.Bulldozer) return;
                        screen.ShowHint(TutorialType.Bulldozer);
                        screen.PointAtButton(TutorialButton.Bulldozer);
                    });
                }
                else Next();
                break;
            case TutorialType.Swap:
                if (PlacementCount >= PlayCount) ToStore();
                else Next();
                break;
            default:
                // The pages' steps, the hold and the bulldozer: the board goes on with a plain piece.
                Next();
                break;
        }
    }

    private void Next()
    {
        HandOut(LastRow, LastColumn, 0, locked: false);
        PlacementCount++;
    }

    public void OnHold()
    {
        if (Gone()) return;
        if (Step == TutorialType.Done) return;
        screen.HideHint(TutorialType.Hold);
        screen.PointAtButton(null);
        screen.HudDarkening(false);
        game.SetGameState(GameState.Game);
        Step = TutorialType.PlayAgain;
        PlacementCount = 0;
        screen.ShowHint(TutorialType.PlayAgain);
    }

    public void OnSelectBulldozer(bool selected)
    {
        if (Gone()) return;
        if (Step != TutorialType.Bulldozer) return;
        if (selected)
        {
            screen.HudDarkening(false);
            var tile = game.GameBoard?.GetTileAt(4, 1);
            if (tile == null) return;
            screen.PointAtButton(null);
            screen.ShowCutout(tile.Transform.Position + CutoutLift, 128, 128, () =>
            {
                if (Step == TutorialType.Bulldozer) screen.PointAt(tile.Transform.Position + HandOffset);
            });
        }
        else
        {
            screen.PointAt(null);
            screen.HideCutout();
            screen.PointAtButton(TutorialButton.Bulldozer);
            screen.HudDarkening(true);
        }
    }

    public void OnBulldozerUpdated(int value)
    {
        if (Gone()) return;
        if (Step != TutorialType.Bulldozer)
        {
            if (Step != TutorialType.Done) HandOut(LastRow, LastColumn, 0, locked: false);
            return;
        }
        Step = TutorialType.Swap;
        // The tool left the piece in hand hidden off its tile; the swap lesson may be played with pieces, so a fresh one comes.
        HandOut(LastRow, LastColumn, 0, locked: false);
        screen.HideHint(TutorialType.Bulldozer);
        screen.PointAt(null);
        screen.PointAtButton(null);
        screen.HideCutout();
        screen.HudDarkening(false);
        screen.HudStep(TutorialType.Swap, () =>
        {
            if (Step != TutorialType.Swap) return;
            screen.ShowHint(TutorialType.Swap);
            screen.PointAtButton(TutorialButton.Swap);
        });
    }

    public void OnSelectSwap(bool selected)
    {
        if (Gone()) return;
        if (Step != TutorialType.Swap) return;
        screen.PointAtButton(selected ? null : TutorialButton.Swap);
    }

    public void OnSwapUpdated(int value)
    {
        if (Gone()) return;
        if (Step != TutorialType.Swap)
        {
            if (Step != TutorialType.Done) HandOut(LastRow, LastColumn, 0, locked: false);
            return;
        }
        ToStore();
    }

    private void ToStore()
    {
        Step = TutorialType.Store;
        screen.HideHud();
        screen.PointAtButton(null);
        screen.HideHint(TutorialType.Swap);
        ShowPage();
    }

    // ---- the end ----

    private void End()
    {
        screen.HidePage(TutorialType.Done);
        Finished = true;
        HandOut(0, 0, 0, locked: false, drawn: true);
        Unsubscribe();
        screen.Finish();
        game.DisableZoomAndDrag = false;
        Log.Info("Tutorial completed");
    }
}
