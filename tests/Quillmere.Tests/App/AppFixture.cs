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
