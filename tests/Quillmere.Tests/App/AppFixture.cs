using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.Bonus;
using Quillmere.Gameplay.Tutorial;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.Engine.Input;
using Quillmere.Tests.Persistence;

namespace Quillmere.Tests.App;

/// <summary>The whole game scene over real stores in a temp folder, a fake input backend and a settable local clock.</summary>
public class AppFixture : SaveManagerFixture, IDisposable
{
    public HeadlessHost Host { get; private set; } = null!;
    public MainApplication App { get; private set; } = null!;
    public FakeInput Input { get; } = new();
    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0);

    private PlainPreferenceStore? plain;

    /// <summary>Builds the scene and lets the start sequence run to the end (it waits about 3 s).</summary>
    public MainApplication Boot(Action<IPreferenceStore>? before = null, bool seenGlenmarrow = true,
        Action<MainApplication>? configure = null, bool runStart = true, bool audio = false,
        StartMode start = StartMode.Menu, int? seed = null)
    {
        Teardown();
        plain ??= OpenPlain();
        plain.SetInt(GameMenuState.SeenGlenMarrowKey, seenGlenmarrow ? 1 : 0);
        Host = new HeadlessHost(1f / 60f);
        Host.Scene.GetOrAddSystem(() => new InputSystem()).Backend = Input;
        App = GameScene.Build(Host.Scene, new GameScene.Options
        {
            Audio = audio,
            CreateSaveManager = () =>
            {
                var store = OpenStore();
                before?.Invoke(store);
                return new SaveManager(store, plain) { Clock = Clock };
            },
            OpenPlainPreferences = () => plain,
            LocalNow = () => Now,
            Start = start,
            Seed = seed,
            DataFolder = Dir.Path,
        });
        configure?.Invoke(App);
        if (runStart) Host.RunUntil(() => App.StartStep == 4, 60 * 10);
        return App;
    }

    /// <summary>The toasts showing now, wherever their screen placed them. The toast breaks its text into lines; the words are what is told.</summary>
    protected static List<string> Toasts()
    {
        var texts = new List<string>();
        void Walk(Transform t)
        {
            if (!t.SceneObject.ActiveInHierarchy) return;
            if (t.SceneObject.GetComponent<Message>() is { } m) texts.Add(m.messageText.Text.Replace('\n', ' '));
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in MessagingSystem.Instance!.Scene.Roots) Walk(root.Transform);
        return texts;
    }

    /// <summary>Prepares a store whose tutorial is done.</summary>
    public static void TutorialDone(IPreferenceStore s) => s.SetInt(SaveManager.tutorialKey, 1);

    /// <summary>Tutorial done and every mechanics explanation seen, so a drawn crane or lighthouse opens no panel.</summary>
    public static void Seasoned(IPreferenceStore s)
    {
        TutorialDone(s);
        foreach (var key in new[] { SaveManager.craneInfoKey, SaveManager.ghostInfoKey, SaveManager.lighthouseInfoKey, SaveManager.campsInfoKey, SaveManager.gestureInfoKey })
            s.SetInt(key, 1);
    }

    private void Teardown()
    {
        if (Host == null) return;
        foreach (var root in Host.Scene.Roots.ToArray()) Host.Scene.DestroyImmediate(root);
        Host = null!;
    }

    // Re-implemented so the scene goes before the stores it writes to.
    void IDisposable.Dispose()
    {
        Teardown();
        base.Dispose();
    }

    /// <summary>
    /// Plays the first-game tutorial to its end as a player does: each page's continue once it can be
    /// pressed, the piece in hand onto its preview tile, the hold slot in the hold step, one bulldozer in
    /// its step on the tile it points at. Returns the steps seen, in order.
    /// </summary>
    /// <param name="stopAt">Where to stop instead of playing on: once this step waits for the player with a piece in hand.</param>
    protected List<TutorialType> PlayTutorial(MainApplication app, Action<TutorialType>? atStep = null, TutorialType? stopAt = null)
    {
        var tutorial = Assert.IsType<GameTutorialState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => tutorial.Script != null, 60 * 20), "the tutorial never started");
        var running = app.gameRunning!;
        var game = running.Game;
        var seen = new List<TutorialType>();
        for (var guard = 0; !tutorial.Script!.Finished && guard < 3000; guard++)
        {
            var step = tutorial.Step;
            if (seen.Count == 0 || seen[^1] != step) { seen.Add(step); atStep?.Invoke(step); }
            if (step == stopAt && game.CurrentGameState == GameState.Game && game.CurrentSpawnRef != null) return seen;
            var button = tutorial.View!.ContinueButton(step);
            if (button != null && button.Interactable && button.SceneObject.ActiveInHierarchy) button.OnClick.Invoke();
            else if (game.CurrentGameState == GameState.Game && game.CurrentSpawnRef != null)
            {
                if (step == TutorialType.Hold) running.OnHoldItem(0);
                else if (step == TutorialType.Bulldozer)
                {
                    // The tool as the HUD switches it on, then a tap on the highlighted tile.
                    if (game.CurrentGameState != GameState.Bulldozer) running.OnBulldozer();
                    game.Tools.UpdateBulldozer(game.GameBoard!.GetTileAt(4, 1), true);
                }
                else if (game.Pieces.CurrentHoveredTile is SquareTile t) game.Turn.PlaceAt(t.row, t.column);
            }
            Host.Frames(6);
        }
        Assert.True(tutorial.Script.Finished, $"the tutorial did not finish; it stands at {tutorial.Step}, game {game.CurrentGameState}, hand {game.CurrentSpawnRef?.Name ?? "none"} on {game.Pieces.CurrentHoveredTile?.Name ?? "none"}, screen {app.CurrentState?.GetType().Name}");
        return seen;
    }

    /// <summary>Presses Play on the menu and waits until the running game takes turns.</summary>
    protected GameRunningState PlayFromMenu(MainApplication app)
    {
        EnterGameFromMenu(app);
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 2000));
        return running;
    }

    /// <summary>
    /// The player's way from the menu into a game: Continue when it shows, else Play, Boards and the
    /// board selection's Play on the board it offers.
    /// </summary>
    protected void EnterGameFromMenu(MainApplication app)
    {
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        var view = menu.View!;
        if (view.continueButton.SceneObject.ActiveSelf)
        {
            view.continueButton.OnClick.Invoke();
            Assert.IsType<GameRunningState>(app.CurrentState);
            return;
        }
        view.playButton.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => menu.showingPlayAlternatives, 300));
        view.mapSelectButton.OnClick.Invoke();
        var select = Assert.IsType<GameMapSelectState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => select.view!.ViewShowing, 300));
        var fresh = select.view!.playButton.SceneObject.ActiveSelf;
        (fresh ? select.view.playButton : select.view.continueButton).OnClick.Invoke();
        // A new game passes the starting bonus; its Start begins it with nothing bought.
        if (fresh) Assert.IsType<GameStartingBonusState>(app.CurrentState).view!.startButton.OnClick.Invoke();
        Assert.IsType<GameRunningState>(app.CurrentState);
    }
}
