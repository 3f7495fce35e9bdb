using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay;

/// <summary>
/// The pictures of pieces (HUD, collection book): the captured PNG files under "Icons/" named by kind, tier
/// and theme. A picture without its file is drawn from the piece's model instead: posed far below the
/// board in front of its own camera, drawn once into a small texture, and the model handed back to the
/// pool. Pictures are kept per kind, tier and theme.
/// </summary>
public sealed class PieceIcons
{
    public const int Size = 128;
    // Far below the board, out of every game camera's view.
    private static readonly Vector3 Stage = new(0, -500, 0);

    private readonly Scene scene;
    private readonly IGamePool pool;
    private readonly Func<SpawnTheme> theme;
    private readonly Dictionary<(GameSpawn.Tier, GameSpawn.SpawnType, SpawnTheme), Sprite> cache = new();

    public PieceIcons(Scene scene, IGamePool pool, Func<SpawnTheme> theme)
    {
        this.scene = scene;
        this.pool = pool;
        this.theme = theme;
    }

    public int Count => cache.Count;

    public Sprite? Get(GameSpawn piece) => Get(piece.tier, piece.spawnType);

    public Sprite? Get(GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        var key = (tier, type, theme());
        if (cache.TryGetValue(key, out var known)) return known;
        if (FromFile(key) is { } file) return cache[key] = file;
        var model = pool.MakeGameSpawn(tier, type);
        if (model == null) return null;
        var rt = new RenderTexture(Size, Size);
        var stage = new SceneObject(scene, "Piece picture " + type + " " + tier, null);
        // Each stage apart, so pictures asked for in the same frame do not show each other.
        stage.Transform.Position = Stage + new Vector3(cache.Count * 20f, 0, 0);
        model.Transform.SetParent(stage.Transform, false);
        model.SetActive(true);
        var (centre, radius) = Frame(model, stage.Transform.Position);
        var eye = new SceneObject("Picture camera", stage.Transform);
        eye.Transform.LocalEulerAngles = new Vector3(30, 45, 0);
        eye.Transform.LocalPosition = centre - eye.Transform.Forward * (radius + 10f);
        var cam = eye.AddComponent<Camera>();
        cam.Orthographic = true;
        // The model's bounding sphere fills the picture, whatever its size.
        cam.OrthographicSize = radius * 0.85f;
        cam.ClearFlags = CameraClear.Color;
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.Depth = 100;
        cam.TargetTexture = rt;
        stage.AddComponent<PictureStage>().Begin(rt, () =>
        {
            pool.PutGameSpawn(model);
            stage.Destroy();
        });
        var sprite = new Sprite(rt.Texture, name: "piece-" + type + "-" + (int)tier);
        cache[key] = sprite;
        return sprite;
    }

    /// <summary>The folder of the captured pictures; the content folder's "Icons" unless set.</summary>
    public string? IconFolder { get; set; }

    private readonly HashSet<SpawnTheme> missingReported = new();

    /// <summary>The captured picture of a piece (tools/IconCapture), or null when it has none.</summary>
    private Sprite? FromFile((GameSpawn.Tier tier, GameSpawn.SpawnType type, SpawnTheme theme) key)
    {
        string name;
        try { name = IconFiles.Piece(key.type, key.tier, key.theme); }
        catch (ArgumentOutOfRangeException) { return null; }
        var path = Path.Combine(IconFolder ?? Path.Combine(Application.ContentPath, IconFiles.Folder), name);
        if (!File.Exists(path))
        {
            // Drawn from the model instead; said once a theme, so a missing set is noticed.
            if (missingReported.Add(key.theme)) Log.Warning($"Piece picture '{name}' is missing; pictures are drawn from the models (tools/IconCapture makes them)");
            return null;
        }
        return new Sprite(Texture.FromFile(path), name: "piece-" + key.type + "-" + (int)key.tier);
    }

    /// <summary>The centre (from the stage) and radius of the model's meshes.</summary>
    public static (Vector3 centre, float radius) Frame(SceneObject model, Vector3 stage)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            var b = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        if (min.X > max.X) return (new Vector3(0, 0.5f, 0), 1f);
        return ((min + max) * 0.5f - stage, MathF.Max(0.05f, (max - min).Length() * 0.5f));
    }

    /// <summary>Holds the posed model until its picture is drawn.</summary>
    private sealed class PictureStage : Component
    {
        private RenderTexture? target;
        private Action? done;

        public void Begin(RenderTexture rt, Action finished)
        {
            target = rt;
            done = finished;
        }

        // Without a renderer (headless) nothing draws the picture: the model goes back all the same.
        private const int PatienceFrames = 10;
        private int frames;

        protected override void Update()
        {
            if (target == null || (target.Pending && ++frames < PatienceFrames)) return;
            var d = done;
            target = null;
            done = null;
            d?.Invoke();
        }
    }
}
