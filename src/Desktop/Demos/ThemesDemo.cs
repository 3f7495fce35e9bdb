using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// A small board with water, a raised tile and a few buildings under the theme manager.
/// "themes" cycles through every theme by day and by night; "themes:winter:night" shows one. The
/// music follows the theme and the mode.
/// </summary>
public static class ThemesDemo
{
    public static void Build(Scene scene, string? spec)
    {
        var parts = (spec ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        SpawnTheme? fixedTheme = null;
        if (parts.Length > 0)
        {
            if (Enum.TryParse<SpawnTheme>(parts[0], ignoreCase: true, out var t) && Enum.IsDefined(t)) fixedTheme = t;
            else Log.Warning($"No theme '{parts[0]}'; cycling through all of them.");
        }
        var night = parts.Length > 1 && parts[1].Equals("night", StringComparison.OrdinalIgnoreCase);

        var catalogues = CatalogueLoader.LoadAll();
        var boards = BoardCatalogue.Load();
        var db = catalogues.Game;
        BoardEnvironment.Database = db;
        BoardEnvironment.Random = new Random(11);
        db.CreateMaterialInstances();
        // The catalogue's water is drawn with the water shader, whose body and ripple colours the themes set.
        db.GetMaterialForType(MaterialAssignmentType.Water)!.Shader = Material.WaterShader;

        var reg = RenderRegistry.Of(scene);
        reg.Settings.Bloom.Threshold = 0.7f;
        reg.Settings.Shadows.Distance = 8f;

        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        camObj.Transform.Position = new Vector3(-6.2f, 7.2f, -6.2f);
        camObj.Transform.LookAt(new Vector3(0, 0.2f, 0));

        var sun = new SceneObject(scene, "Sun", null).AddComponent<Light>();

        var backdropMat = new Material("Backdrop", Material.BackdropShader) { RenderQueue = 2450 };
        var ground = MeshRenderer.Create("Backdrop", null, Primitives.Quad, backdropMat);
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.Transform.LocalScale = new Vector3(80, 1, 80);
        ground.CastShadows = false;
        var cubeObj = new SceneObject(scene, "Background", null);
        var cube = cubeObj.AddComponent<BackgroundCube>();
        cube.meshRenderer = ground;
        cube.material = backdropMat;
        cube.clearCamera = cam;
        cube.CreateMaterial();

        var content = ThemeContent.Load();
        var manager = new SceneObject(scene, "Themes", null).AddComponent<GameThemeManager>();
        manager.gameDatabase = db;
        manager.directionalLight = sun;
        manager.backgroundCube = cube;
        manager.postProcessing = RenderPostProcessing.For(reg.Settings);
        manager.Configure(content);
        Resources.LoadJson<ThemeEffectsData>(ThemeEffectsData.File).BuildFor(manager, Vector3.Zero);
        var audio = GameAudioManager.CreateFromContent(scene, AudioMixer.CreateDefault(), Resources.Library);
        audio.State = new ThemeAudioState(manager, null);
        manager.audio = ThemeAudio.For(audio);

        var boardManager = new SceneObject(scene, "Boards", null).AddComponent<GameBoardManager>();
        var board = new SceneObject("board_1", boardManager.Transform).AddComponent<SquareGameBoard>();
        board.ApplyConfig(boards.gameBoards[1]);

        var start = fixedTheme ?? SpawnTheme.standard;
        manager.ChangeTheme(start);
        manager.ChangeNightMode(night ? NightModeSetting.night : NightModeSetting.day, 0.5f);
        board.GenerateFixedBoard(db, animate: false, spawns: false, tutorial: false, completed: () =>
        {
            void Put(int r, int c, int tier)
            {
                var t = board.GetTile(r, c);
                if (!t.occupied && !t.isWater) GameBoard.SpawnObject(db.spawnObjects[tier].spawnObject, t, board, false, -1);
            }
            Put(1, 1, 2); Put(1, 2, 4); Put(2, 2, 6); Put(3, 3, 8); Put(2, 4, 3); Put(4, 1, 1); Put(4, 2, 5); Put(3, 1, 0);
            board.CheckRoadTiles();
        });

        if (fixedTheme == null) manager.StartRoutine(Cycle(manager));
    }

    // Every theme by day, then at night, two seconds each.
    private static System.Collections.IEnumerator Cycle(GameThemeManager manager)
    {
        while (true)
        {
            foreach (var t in Enum.GetValues<SpawnTheme>())
            {
                manager.ChangeTheme(t);
                yield return new WaitForSeconds(2f);
            }
            manager.SetNightModeSetting(manager.NightMode == NightModeSetting.night ? NightModeSetting.day : NightModeSetting.night);
        }
    }
}
