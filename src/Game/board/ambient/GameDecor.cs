using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// The decor round the board in play: objects authored in content/Scene/Decor.json, each shown in its
/// themes, some swaying (<see cref="GamePositionWobble"/>), some opening a lid at an interval
/// (<see cref="GameCoffinAnimation"/>), lamps lit at night. The ring stands on the board's centre and
/// grows with the board, so the decor keeps its place beside the tiles whatever their number.
/// </summary>
public sealed class GameDecor : Component, IThemeListener
{
    /// <summary>One decor object as built.</summary>
    public sealed class Item
    {
        public required string Name { get; init; }
        public required SceneObject Root { get; init; }
        public required BuiltModel Model { get; init; }
        public required HashSet<SpawnTheme> Themes { get; init; }
        public required Vector3 WidePosition { get; init; }
        public required Vector3 PortraitPosition { get; init; }
        public GamePositionWobble? Wobble { get; init; }
        public GameCoffinAnimation? Opening { get; init; }
        public SceneObject? Lights { get; init; }
    }

    public const string LightsNode = "lights";
    private const string GroundSlot = "ForestTile";
    private const string WaterSlot = "Water";

    public readonly List<Item> Items = new();
    public float referenceSize = 5f;

    public BoardServices Services { get; set; } = new();
    /// <summary>The board the decor stands round, or none to hide it.</summary>
    public Func<GameBoard?> BoardInPlay { get; set; } = static () => null;
    /// <summary>Whether the window is wide enough for the HUD's column layout; the decor takes its wide places then.</summary>
    public Func<bool> Wide { get; set; } = static () => Screen.Width >= Screen.Height;
    /// <summary>The saved day/night choice (<see cref="GameTraveler.NightValue"/> is night).</summary>
    public Func<int> DayNight { get; set; } = static () => MainApplication.Instance?.SaveManager?.DynamicTheme ?? 0;

    /// <summary>Moves with the board and scales with its size; hidden while there is no board in play.</summary>
    public SceneObject Ring { get; private set; } = null!;
    public GameBoard? PlacedOn { get; private set; }
    private float placedScale = -1f;
    private Vector3 placedAt = new(float.NaN);
    private bool? placedWide;
    private Action<SettingsType, int>? settingHandler;

    private static Material? lamps;
    private static Material LampMaterial => lamps ??= new Material("DecorLamps", Material.UnlitShader) { Color = Color.White };

    /// <summary>The decor of <paramref name="content"/>, hidden until a board is in play.</summary>
    public static GameDecor Create(Scene scene, BoardServices services, DecorContent content)
    {
        var obj = new SceneObject(scene, "Decor", null);
        // Woken once configured: it subscribes to its services then.
        obj.SetActive(false);
        var decor = obj.AddComponent<GameDecor>();
        decor.Services = services;
        decor.referenceSize = content.referenceSize;
        decor.Ring = new SceneObject("Decor Ring", obj.Transform);
        decor.Ring.SetActive(false);
        foreach (var d in content.objects) decor.Items.Add(Build(d, decor.Ring.Transform));
        obj.SetActive(true);
        return decor;
    }

    private static Item Build(DecorObjectData d, Transform parent)
    {
        var root = new SceneObject(d.name, parent);
        var wide = new Vector3(d.position[0], d.position[1], d.position[2]);
        var portrait = d.portraitPosition is { } p ? new Vector3(p[0], p[1], p[2]) : wide;
        root.Transform.LocalPosition = wide;
        root.Transform.LocalRotation = MathUtil.Euler(0, d.yaw, 0);
        root.Transform.LocalScale = new Vector3(d.scale);
        // The sway moves its object round its parent's origin: a whole model sways in a holder of its own.
        var holder = d.wobble is { node: null } ? new SceneObject("Sway", root.Transform) : root;
        var built = BoardModels.Builder.Build(BoardModels.Library.Get(d.model), holder.Transform);
        // Beside the board and never under the sun's shadow range: a caster would cost a pass for nothing.
        built.SetShadows(false);

        GamePositionWobble? wobble = null;
        if (d.wobble is { } w)
        {
            var target = w.node == null ? holder : built.Node(w.node)!;
            wobble = target.AddComponent<GamePositionWobble>();
            wobble.wobbleXAmount = w.wobbleXAmount;
            wobble.wobbleYAmount = w.wobbleYAmount;
            wobble.speed = w.speed;
        }

        GameCoffinAnimation? opening = null;
        if (d.opening is { } o)
        {
            var hinge = built.Node(o.node)!.Transform;
            var animator = root.AddComponent<Animator>();
            animator.Target = hinge;
            animator.AddState("Shut", Clips.Idle("Shut"));
            animator.AddState("Open", Swing(o));
            animator.BindTrigger(GameCoffinAnimation.Trigger, "Open");
            opening = root.AddComponent<GameCoffinAnimation>();
            opening.coffinAnimator = animator;
            opening.time = o.time;
        }

        var lights = built.Node(LightsNode);
        if (lights != null)
            foreach (var r in built.Renderers)
                if (r.Transform.IsChildOf(lights.Transform)) r.Material = LampMaterial;
        return new Item
        {
            Name = d.name, Root = root, Model = built, Themes = d.Themes, WidePosition = wide, PortraitPosition = portrait,
            Wobble = wobble, Opening = opening, Lights = lights,
        };
    }

    /// <summary>Opens fast, stays open a while, drops shut with a small bounce.</summary>
    private static AnimationClip Swing(DecorOpeningData o)
    {
        var axis = Vector3.Normalize(new Vector3(o.axis[0], o.axis[1], o.axis[2]));
        var length = o.length;
        var degrees = o.degrees;
        return new AnimationClip("Open", length, false, (Transform t, in RestPose r, float time, Animator _) =>
            t.LocalRotation = r.Rotation * MathUtil.AngleAxis(degrees * Opened(time / length), axis));
    }

    /// <summary>How far open (0 shut, 1 open) at <paramref name="u"/> of the swing.</summary>
    public static float Opened(float u)
    {
        if (u <= 0f || u >= 1f) return 0f;
        if (u < 0.2f) { var a = u / 0.2f; return 1f - (1f - a) * (1f - a); }
        if (u < 0.7f) return 1f;
        if (u < 0.85f) { var a = (u - 0.7f) / 0.15f; return 1f - a * a; }
        var b = (u - 0.85f) / 0.15f;
        return 0.12f * MathF.Sin(b * MathF.PI);
    }

    protected override void Awake()
    {
        Services.ThemeChanged += OnThemeChanged;
        settingHandler = OnSettingUpdated;
        MainApplication.OnSettingUpdated += settingHandler;
    }

    protected override void OnDestroy()
    {
        Services.ThemeChanged -= OnThemeChanged;
        if (settingHandler != null) MainApplication.OnSettingUpdated -= settingHandler;
    }

    protected override void Start()
    {
        OnThemeChanged(Services.CurrentTheme());
        ShowLights(DayNight() == GameTraveler.NightValue);
    }

    public void OnThemeChanged(SpawnTheme theme)
    {
        var ground = Services.Database?.GetMaterialForType(TileMaterial(theme));
        var water = Services.Database?.GetMaterialForType(MaterialAssignmentType.Water);
        foreach (var item in Items)
        {
            item.Root.SetActive(item.Themes.Contains(theme));
            if (ground != null) item.Model.SetSlotMaterial(GroundSlot, ground);
            if (water != null) item.Model.SetSlotMaterial(WaterSlot, water);
        }
    }

    private void OnSettingUpdated(SettingsType setting, int value)
    {
        if (setting == SettingsType.dynamicTheme) ShowLights(value == GameTraveler.NightValue);
    }

    private void ShowLights(bool on)
    {
        foreach (var item in Items) item.Lights?.SetActive(on);
    }

    /// <summary>The ground material the tiles take in a theme, so an islet matches the board.</summary>
    private static MaterialAssignmentType TileMaterial(SpawnTheme theme) => theme switch
    {
        SpawnTheme.candy => MaterialAssignmentType.CandyTile,
        SpawnTheme.winter or SpawnTheme.christmas => MaterialAssignmentType.WinterTile,
        SpawnTheme.autumn => MaterialAssignmentType.AutumnTile,
        SpawnTheme.fantasy => MaterialAssignmentType.FantasyTile,
        SpawnTheme.halloween or SpawnTheme.spooky => MaterialAssignmentType.HalloweenTile,
        SpawnTheme.valentines => MaterialAssignmentType.ValentinesTile,
        SpawnTheme.easter => MaterialAssignmentType.EasterTile,
        SpawnTheme.scifi => MaterialAssignmentType.ScifiTile,
        SpawnTheme.glenmarrow => MaterialAssignmentType.GlenMarrow,
        _ => MaterialAssignmentType.ForestTile,
    };

    /// <summary>
    /// Half the width of the square board the decor would stand round for <paramref name="board"/>: a
    /// hexagonal board, rounder, reaches towards the decor nearly as far as the tips of its outer ring.
    /// </summary>
    public static float HalfExtent(GameBoard board) => board.Shape switch
    {
        SquareBoardShape s => Math.Max(s.Rows, s.Columns) * 0.5f,
        HexBoardShape h => (HexagonalGameBoardCreator.hexagonWidth * Math.Max(0, h.Size - 1) + HexagonalGameBoardCreator.hexagonSize) * HexReach,
        _ => 0f,
    };

    /// <summary>The share of a hexagonal board's outer radius that counts as its half width.</summary>
    public const float HexReach = 0.7f;

    // Cheap enough for every frame: a few reads of the board in play and the window, and a move only when they changed.
    protected override void Update()
    {
        var board = BoardInPlay();
        if (board == null || !board.SceneObject.ActiveInHierarchy)
        {
            if (Ring.ActiveSelf) Ring.SetActive(false);
            PlacedOn = null;
            return;
        }
        var scale = HalfExtent(board) * 2f / referenceSize;
        if (board != PlacedOn || scale != placedScale)
        {
            PlacedOn = board;
            placedScale = scale;
            Ring.Transform.LocalScale = new Vector3(scale);
        }
        var wide = Wide();
        if (wide != placedWide)
        {
            placedWide = wide;
            foreach (var item in Items) item.Root.Transform.LocalPosition = wide ? item.WidePosition : item.PortraitPosition;
        }
        var at = board.Transform.Position;
        if (at != placedAt)
        {
            placedAt = at;
            Ring.Transform.Position = at;
        }
        if (Ring.ActiveSelf) return;
        // The theme may have been taken from the save without a change being raised.
        OnThemeChanged(Services.CurrentTheme());
        Ring.SetActive(true);
    }
}
