using Quillmere.Gameplay.Hud;
using Quillmere.Gameplay.Mechanics;
using Quillmere.Gameplay.Reward;
using Quillmere.Diorama;
using Quillmere.Diorama.Level;
using Quillmere.Diorama.Tutorials;
using Quillmere.Frontend;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Glenmarrow;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Themes;
using Quillmere.Frontend.Weekly;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Sandbox;
using Quillmere.Gameplay.Store;
using Quillmere.Platform;
using Quillmere.Platform.Ads;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>
/// Builds the game's scene: camera, light, main canvas with its toasts and widget services, the boards
/// of the board catalogue, the configured states, the managers and, last, the application object with
/// every reference filled in. The game, the demos and the tests that boot the game all start here.
/// </summary>
public static class GameScene
{
    public sealed class Options
    {
        /// <summary>Make the game's audio manager from the sound content.</summary>
        public bool Audio { get; init; } = true;
        public Func<SaveManager>? CreateSaveManager { get; init; }
        public Func<IPreferenceStore>? OpenPlainPreferences { get; init; }
        public Func<DateTime>? LocalNow { get; init; }
        /// <summary>What opens once the saves are loaded (demos skip the splash and the menu).</summary>
        public StartMode Start { get; init; } = StartMode.Menu;
        /// <summary>Fixes the board layouts and the running game's draw.</summary>
        public int? Seed { get; init; }
        /// <summary>Makes the platform implementation (by default the desktop one over the configured game-services provider).</summary>
        public Func<MainApplication, IPlatformSystem?>? CreatePlatform { get; init; }
        /// <summary>Where the game-services database and the platform's logs go (by default the data folder).</summary>
        public string? DataFolder { get; init; }
        /// <summary>The command line sized the window; the stored window settings wait for a later start.</summary>
        public bool KeepWindow { get; init; }
        /// <summary>Content already being read on worker threads (the desktop start opens the window meanwhile).</summary>
        public GameScenePreload? Preload { get; init; }
    }

    /// <summary>The toasts' holder: over every view, which the states put below it.</summary>
    private static MessagingSystem Toasts(SceneObject canvas)
    {
        var holder = new SceneObject("Toasts", canvas.Transform);
        var rect = holder.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -84);
        rect.SizeDelta = new Vector2(580, 84);
        var messaging = holder.AddComponent<MessagingSystem>();
        messaging.holderTransform = holder.Transform;
        messaging.successIcon = WidgetSprites.Success;
        messaging.errorIcon = WidgetSprites.Error;
        messaging.networkIcon = WidgetSprites.Network;
        return messaging;
    }

    /// <summary>The splash shown while the game starts: the name over a plain backdrop, drawn above every view.</summary>
    private static SceneObject Splash(SceneObject canvas)
    {
        var root = new SceneObject("Logos", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#9FD3E6");
        var title = new SceneObject("Title", root.Transform);
        title.AddComponent<RectTransform>().Stretch();
        var label = title.AddComponent<Label>();
        label.Text = "<b>Quillmere</b>";
        label.FontSize = 72;
        label.Color = Color.FromHex("#FFFFFF");
        root.SetActive(false);
        return root;
    }

    public static MainApplication Build(Scene scene, Options? options = null)
    {
        options ??= new Options();
        Scene.Current = scene;
        if (!Localization.IsInitialized) Localization.Initialize();
        var pre = options.Preload;
        var catalogues = GameScenePreload.Take(pre?.Catalogues, () => CatalogueLoader.LoadAll());
        StartupTrace.Mark("scene: catalogues");
        var boards = GameScenePreload.Take(pre?.Boards, () => BoardCatalogue.Load());
        var db = catalogues.Game;
        // One services object for every board, tile and piece; filled below as the services come up.
        var boardServices = new BoardServices { Database = db };
        if (options.Seed is { } seed) boardServices.Random = new Random(seed);
        db.CreateMaterialInstances();
        // The catalogue's water is drawn with the water shader, whose colours the themes set.
        db.GetMaterialForType(MaterialAssignmentType.Water)!.Shader = Material.WaterShader;

        // The rig starts on the running game's landscape pose, so the first board is framed before any move.
        var cameraRig = GameCamera.Create(scene);
        var cam = cameraRig.Camera;
        cam.BackgroundColor = Color.FromHex("#9FD3E6");
        var pose = LoadPose();
        cameraRig.Transform.Position = pose.position;
        cameraRig.Transform.EulerAngles = pose.euler;
        cam.OrthographicSize = cameraRig.OverlayCamera.OrthographicSize = pose.orthographicSize;

        var reg = RenderRegistry.Of(scene);
        reg.Settings.Bloom.Threshold = 0.7f;
        reg.Settings.Shadows.Distance = 10f;
        var sun = new SceneObject(scene, "Sun", null).AddComponent<Light>();

        // The backdrop is flat and unlit, so the camera's clear colour draws it: an 80x80 quad cost
        // about 3 ms of fill a frame on the software renderer for the same picture.
        var backdropMat = new Material("Backdrop", Material.BackdropShader) { RenderQueue = 2450 };
        var cube = new SceneObject(scene, "Background", null).AddComponent<BackgroundCube>();
        cube.material = backdropMat;
        cube.clearCamera = cam;
        cube.CreateMaterial();

        pre?.WaitForCache();
        var themes = new SceneObject(scene, "Themes", null).AddComponent<GameThemeManager>();
        themes.gameDatabase = db;
        themes.directionalLight = sun;
        themes.backgroundCube = cube;
        themes.postProcessing = RenderPostProcessing.For(reg.Settings);
        themes.Configure(ThemeContent.Load());
        boardServices.CurrentTheme = () => themes.CurrentTheme;
        themes.ThemeChanged += boardServices.RaiseThemeChanged;
        Resources.LoadJson<ThemeEffectsData>(ThemeEffectsData.File).BuildFor(themes, Vector3.Zero);

        var input = scene.GetOrAddSystem(() => new InputSystem());
        EventSystem.Of(scene);
        var canvasObj = new SceneObject(scene, "Canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var widgets = canvasObj.AddComponent<WidgetServices>();
        var logos = Splash(canvasObj);
        Toasts(canvasObj).SceneObject.AddComponent<SaveProblemToast>();

        var audio = options.Audio ? GameAudioManager.CreateFromContent(scene, AudioMixer.CreateDefault(), Resources.Library) : null;
        if (audio != null)
        {
            themes.audio = ThemeAudio.For(audio);
            boardServices.PlaySfx = kind => audio.PlaySFX(kind);
        }
        new SceneObject(scene, "Tutorial Manager", null).AddComponent<GameTutorialManager>();
        var dioramas = new SceneObject(scene, "Diorama Manager", null).AddComponent<GameDioramaManager>();
        dioramas.Content = GameScenePreload.Take(pre?.Dioramas, () => DioramaContent.Load());
        dioramas.Database = db;
        dioramas.Camera = cameraRig;
        if (audio != null) dioramas.Sound = kind => audio.PlaySFX(kind);

        var manager = new SceneObject(scene, "Boards", null).AddComponent<GameBoardManager>();
        SquareGameBoard MakeBoard(BoardConfig c)
        {
            var obj = new SceneObject(c.boardName.Length > 0 ? c.boardName : "board", manager.Transform);
            obj.SetActive(false);
            var b = obj.AddComponent<SquareGameBoard>();
            b.Services = boardServices;
            b.ApplyConfig(c);
            return b;
        }

        var appObj = new SceneObject(scene, "MainApplication", null);
        appObj.SetActive(false);
        var app = appObj.AddComponent<MainApplication>();
        app.Config = GameScenePreload.Take(pre?.Config, () => ApplicationConfig.Load());
        app.StartMode = options.Start;
        app.Seed = options.Seed;
        // Each removal draws with a generator of its own; seeded, those come from the run's seed too.
        if (options.Seed != null)
            boardServices.NewRemovalRandom = () =>
            {
                var r = new Random(app.NextSeed());
                return (min, max) => r.Next(min, max);
            };
        app.BoardServices = boardServices;
        // The save manager is made when the application object wakes; the counter reads it then.
        boardServices.UpdateTierCount = (tier, type) => app.SaveManager?.UpdateTierCount(tier, type);
        app.gameplayActions = input;
        app.gameDatabase = catalogues.Game;
        app.utilitiesDatabase = catalogues.Utilities;
        app.dioramaStoreDatabase = catalogues.Diorama;
        app.bonusDatabase = catalogues.Bonus;
        app.gameCamera = cameraRig;
        app.canvas = canvas;
        app.Logos = logos;
        app.themeManager = themes;
        app.backgroundCube = cube;
        app.seagullGroup = GameSeagullGroup.Create(scene, boardServices, height: 3f);
        var fade = WidgetTemplates.Instantiate<BlackFade>(canvasObj.Transform);
        fade.SceneObject.SetActive(false);
        app.fade = fade;
        foreach (var c in boards.gameBoards) app.gameBoards.Add(c.IsHexagonal ? HexagonalGameBoard.Make(c, manager.Transform, boardServices) : MakeBoard(c));
        if (boards.sandbox != null) app.sandboxBoard = MakeBoard(boards.sandbox);
        if (boards.weekly != null) app.weeklyBoard = MakeBoard(boards.weekly);
        if (boards.diorama != null) app.dioramaBoard = MakeBoard(boards.diorama);
        StartupTrace.Mark("scene: boards");
        app.gameRunning = new GameRunningState();
        app.decor = Decor(scene, boardServices, app, app.gameRunning);
        var frontEnd = FrontEndConfig.LoadOrDefault();
        app.gameMenu = new GameMenuState { FrontEnd = frontEnd };
        app.gameMapSelect = new GameMapSelectState { FrontEnd = frontEnd };
        app.gameEnd = new GameEndState
        {
            MoveAndRotateCamera = (position, euler, seconds) => cameraRig.MoveAndRotateCamera(position, euler, seconds, null),
            MoveOrthographicSize = (size, seconds) => { if (cam.Orthographic) cameraRig.OrthographicMove(size, seconds); },
            fireworks = Quillmere.Gameplay.End.GameEndFireworks.Create(scene),
        };
        app.gameWeekly = new GameWeeklyState
        {
            MoveAndRotateCamera = (position, euler, seconds) => cameraRig.MoveAndRotateCamera(position, euler, seconds, null),
            MoveOrthographicSize = (size, seconds) => { if (cam.Orthographic) cameraRig.OrthographicMove(size, seconds); },
        };
        app.gameSandbox = new GameSandboxState();
        app.gameDioramaEndState = new GameDioramaEndState();
        app.gameCollectionState = new GameCollectionState();
        if (options.CreateSaveManager != null) app.CreateSaveManager = options.CreateSaveManager;
        if (options.OpenPlainPreferences != null) app.OpenPlainPreferences = options.OpenPlainPreferences;
        if (options.LocalNow != null) app.LocalNow = options.LocalNow;
        widgets.Serve(app, audio);

        // Remote configuration, analytics and crash log; game services and rewarded ads.
        var dataFolder = options.DataFolder ?? Path.GetFullPath(Quillmere.Engine.Application.DataPath);
        app.KeepWindow = options.KeepWindow;
        app.CreateRemoteServices = () => new RemoteServicesManager(scene.MainThread, dataFolder);
        var boardLog = boardServices.LogError;
        boardServices.LogError = m => { boardLog(m); app.RemoteServicesManager?.LogError(m); };
        app.CreatePlatform = options.CreatePlatform is { } makePlatform
            ? () => makePlatform(app)
            : () => PlatformHost.Desktop(scene, app, GameServicesConfig.Load(), dataFolder);
        app.rewardedAdsManager = RewardedAdsSetup.Create(scene, canvasObj.Transform, cameraRig.SceneObject);

        // The running game's services and listeners.
        RunningGameWiring.Connect(app, audio);

        appObj.SetActive(true);
        StartupTrace.Mark("scene: application woken");
        if (app.GetState<GameThemesState>() is { } themeChooser) themeChooser.FrontEnd = frontEnd;
        if (app.GetState<GameGlenmarrowState>() is { } glenmarrow) glenmarrow.FrontEnd = frontEnd;
        themes.saveManager = app.SaveManager;
        if (audio != null) audio.State = new ThemeAudioState(themes, app.SaveManager);
        return app;
    }

    /// <summary>
    /// The decor stands round a regular game's board while it is played, also under the screens a game
    /// opens over its board; elsewhere (menus, the diorama) the screens have their own scenery.
    /// </summary>
    private static GameDecor Decor(Scene scene, BoardServices services, MainApplication app, GameRunningState running)
    {
        var decor = GameDecor.Create(scene, services, DecorContent.Load());
        // Beside the board where the HUD leaves room: the HUD's own rule for its column layout.
        decor.Wide = () => Screen.Width >= GameRunningView.WideAspect * Screen.Height;
        decor.BoardInPlay = () =>
            (app.CurrentState is GameRunningState or GameStoreState or GameMechanicsInfoState or GameUndoLastMoveState
                or GameRewardState or GameBuyMultipleItemsState)
            && running.CurrentGameMode == GameMode.Regular ? running.GameBoard : null;
        return decor;
    }

    private static (Vector3 position, Vector3 euler, float orthographicSize) LoadPose()
    {
        RunningGameConfig c;
        try { c = RunningGameConfig.Load(); }
        catch (CatalogueException e)
        {
            Log.Error(e.Message + "; built-in values are used");
            c = new RunningGameConfig();
        }
        return (c.CameraLandscapePosition, c.CameraLandscapeRotation, c.orthographicValue / 2f);
    }
}
