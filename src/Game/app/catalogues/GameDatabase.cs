/*
 * Holds the piece catalogue and answers look-ups in it: templates and icons by kind and tier,
 * materials by type or name, and popups. The public fields are filled from JSON by
 * CatalogueLoader, while the private ones cache what is made at run time. The material table is
 * built at load, or by the first look-up that finds it empty, and its instances are handed out
 * shared, so SnowMaterial acts on the same objects that callers received. Popups need PopupParent
 * to be set first and are then reused while they live in the same scene.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.Diorama.Level;
using Quillmere.Diorama.Tutorials;
using Quillmere.Diorama.Wheel;
using Quillmere.Board;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>
/// The piece catalogue by kind and tier, tile templates, theme pictures, badge colours and the
/// shared materials. Loaded from data; code only builds the material table.
/// </summary>
public sealed class GameDatabase
{
    /// <summary>
    /// The names of the public fields are the JSON keys, matched by case, and unknown keys are
    /// refused. Renaming a field therefore needs the same change in the catalogue file.
    /// </summary>
    public List<string> Badges = new();
    public TileTemplate squareTile = new();
    /// <summary>
    /// This name holds when the catalogue leaves the key out.
    /// </summary>
    public TileTemplate hexagonTile = new() { name = "HexagonTile" };
    public string? carTraveler, sheepTraveler;
    public string? forrest, candy, winter, autumn, fantasy, halloween, christmas, valentine, easter, scifi, glenmarrow;
    public string? forrestIcon, candyIcon, winterIcon, autumnIcon, fantasyIcon, spookyIcon, halloweenIcon, christmasIcon,
        valentinesIcon, easterIcon, scifiIcon, glenmarrowIcon;
    public EColor buildingColor = EColor.White, obstacleColor = EColor.White, ghostColor = EColor.White, campColor = EColor.White;
    public string? vulcanoProjectile, vulcanoImpact, particleMerge, valentineHearts;
    public List<GameDatabaseObject> spawnObjects = new();
    public List<GameDatabaseObject> obstacleObjects = new();
    public List<GameDatabaseObject> campObjects = new();
    public GameDatabaseObject? craneObjects;
    public GameDatabaseObject? boosterObjects;
    public GameDatabaseObject? vulcanoObject;
    public List<GameDatabaseObject> halloweenObjects = new();
    public string? InventoryPopupTemplate, dioramaFinishedPopupTemplate, wheelOfFortunePopupTemplate, tutorialUITemplate;
    /// <summary>
    /// The definitions; the materials in use are those in materialInstances, made from these.
    /// </summary>
    public List<MaterialInstance> gameMaterials = new();

    /// <summary>
    /// Null until CreateMaterialInstances has run. It keeps the order of gameMaterials, and the
    /// look-ups scan it from the start, so the first match wins.
    /// </summary>
    private List<KeyValuePair<MaterialAssignmentType, Material>>? materialInstances;

    /// <summary>Where the popups are made: the main canvas (the application object sets it at creation).</summary>
    [System.Text.Json.Serialization.JsonIgnore] public Transform? PopupParent { get; set; }

    /// <summary>
    /// These four are filled by Popup through a ref, and may still point to a popup that is
    /// destroyed or belongs to an earlier scene, so read them through the getters.
    /// </summary>
    private GameInventoryPopup? inventoryPopup;
    private GamePopup? dioramaFinishedPopup;
    private GameWheelOfFortunePopup? wheelOfFortunePopup;
    private GameTutorialUI? tutorialUI;

    /// <summary>Today's local date, for the snow season.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public Func<DateTime> Today { get; set; } = static () => DateTime.Now;

    /// <summary>Shows or hides the application's snow particles.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public Action<bool>? SnowParticlesShown { get; set; }

    /// <summary>
    /// Makes a new Material for each entry and replaces the whole table. After a second call,
    /// materials handed out earlier are no longer in the table and SnowMaterial does not reach
    /// them. The field is assigned last, so an exception on the way leaves the old table in place.
    /// </summary>
    public void CreateMaterialInstances()
    {
        var map = new List<KeyValuePair<MaterialAssignmentType, Material>>(gameMaterials.Count);
        foreach (var entry in gameMaterials)
        {
            // Covers entries whose mat was not set by LoadGameDatabase. The source built here is
            // not stored back in the entry.
            var source = entry.mat ?? entry.BuildMaterial();
            map.Add(new(entry.type, new Material(source)));
        }
        materialInstances = map;
    }

    /// <summary>
    /// Builds the table on first need and returns the shared instance, or null when the catalogue
    /// has no entry of this type.
    /// </summary>
    public Material? GetMaterialForType(MaterialAssignmentType type)
    {
        if (materialInstances == null || materialInstances.Count == 0) CreateMaterialInstances();
        foreach (var kv in materialInstances!) if (kv.Key == type) return kv.Value;
        return null;
    }

    /// <summary>
    /// Finds the table's entry for a material by name, after removing an instance suffix: "Leaves
    /// (Instance)" is looked up as "Leaves". The comparison is case-sensitive. A null material or
    /// an unknown name gives None and null.
    /// </summary>
    public (MaterialAssignmentType type, Material? material) GetMaterialTypeByName(Material? material)
    {
        if (material == null) return (MaterialAssignmentType.None, null);
        var name = material.Name.Replace("(Instance)", "").Replace("(instance)", "").Trim();
        if (materialInstances == null || materialInstances.Count == 0) CreateMaterialInstances();
        foreach (var kv in materialInstances!)
        {
            // Water is not found by name: its material gives None unless another entry bears the
            // same name.
            if (kv.Key == MaterialAssignmentType.Water) continue;
            if (kv.Value.Name == name) return (kv.Key, kv.Value);
        }
        return (MaterialAssignmentType.None, null);
    }

    public static bool IsSnowMaterial(MaterialAssignmentType type) => type is MaterialAssignmentType.Forest or MaterialAssignmentType.City
        or MaterialAssignmentType.Rock or MaterialAssignmentType.FarmDiorama or MaterialAssignmentType.FantasyDiorama or MaterialAssignmentType.Grey;

    /// <summary>
    /// True from 1 November to 15 January, both included, in any year; 16 January is already out.
    /// </summary>
    public static bool InSnowSeason(DateTime day) => day.Month is 11 or 12 || (day.Month == 1 && day.Day <= 15);

    /// <summary>
    /// The same six types as in IsSnowMaterial, so a change to one needs the same change to the
    /// other. CatalogueLoader also demands a catalogue material for each of them.
    /// </summary>
    private static readonly MaterialAssignmentType[] SnowTypes =
    {
        MaterialAssignmentType.Forest, MaterialAssignmentType.City, MaterialAssignmentType.FarmDiorama,
        MaterialAssignmentType.FantasyDiorama, MaterialAssignmentType.Rock, MaterialAssignmentType.Grey,
    };

    internal static IReadOnlyList<MaterialAssignmentType> SnowMaterialTypes => SnowTypes;

    /// <summary>
    /// Asking for snow out of season works as switching it off: SnowMaterial(true) on 20 July sets
    /// _Snow to 0 and reports false to the particles. The date is read only during the call, so
    /// snow already shown stays until the next one.
    /// </summary>
    public void SnowMaterial(bool show)
    {
        var on = show && InSnowSeason(Today());
        foreach (var t in SnowTypes) GetMaterialForType(t)?.SetFloat("_Snow", on ? 1f : 0f);
        SnowParticlesShown?.Invoke(on);
    }

    /// <summary>
    /// Cranes and boosters ignore the tier. Volcanoes have no case here and give null, as does any
    /// other kind not listed.
    /// </summary>
    public string? GetIcon(GameSpawn.Tier tier, GameSpawn.SpawnType type, SpawnTheme theme)
    {
        switch (type)
        {
            case GameSpawn.SpawnType.building: return FirstIcon(spawnObjects, tier, theme);
            case GameSpawn.SpawnType.obstacle: return FirstIcon(obstacleObjects, tier, theme);
            case GameSpawn.SpawnType.camp: return FirstIcon(campObjects, tier, theme);
            case GameSpawn.SpawnType.halloween: return FirstIcon(halloweenObjects, tier, theme);
            case GameSpawn.SpawnType.crane: return craneObjects == null ? null : GetIconByTheme(craneObjects, theme);
            case GameSpawn.SpawnType.booster: return boosterObjects == null ? null : GetIconByTheme(boosterObjects, theme);
            default: return null;
        }
    }

    /// <summary>
    /// Searches by id, not by index, so a tier the list lacks gives null.
    /// </summary>
    private string? FirstIcon(List<GameDatabaseObject>? list, GameSpawn.Tier tier, SpawnTheme theme)
    {
        if (list == null) return null;
        foreach (var e in list) if (e.id == tier) return GetIconByTheme(e, theme);
        return null;
    }

    public string? GetIconByTheme(GameDatabaseObject obj, SpawnTheme theme) => IconOf(obj, theme);

    /// <summary>
    /// There is no fallback to the standard icon: a piece without a picture for the theme gives
    /// null, which the caller must handle.
    /// </summary>
    internal static string? IconOf(GameDatabaseObject obj, SpawnTheme theme) => theme switch
    {
        SpawnTheme.standard => obj.icon,
        SpawnTheme.candy => obj.candyIcon,
        SpawnTheme.winter => obj.winterIcon,
        SpawnTheme.autumn => obj.AutumnIcon,
        SpawnTheme.fantasy => obj.FantasyIcon,
        SpawnTheme.halloween => obj.HalloweenIcon,
        SpawnTheme.spooky => obj.SpookyIcon,
        SpawnTheme.christmas => obj.ChristmasIcon,
        SpawnTheme.valentines => obj.ValentinesIcon,
        SpawnTheme.easter => obj.EasterIcon,
        SpawnTheme.scifi => obj.ScifiIcon,
        SpawnTheme.glenmarrow => obj.GlenMarrowIcon,
        _ => null,
    };

    // ---- popups: each made on first request (hidden, for its screen to show) and again only once destroyed ----

    public GameInventoryPopup GetInventoryPopup()
    {
        // The tool pick shows the HUD's tool pictures.
        Gameplay.Hud.HudSprites.Register();
        return Popup(ref inventoryPopup, InventoryPopupTemplate, nameof(InventoryPopupTemplate));
    }

    public GamePopup GetDioramaFinishedPopup() => Popup(ref dioramaFinishedPopup, dioramaFinishedPopupTemplate, nameof(dioramaFinishedPopupTemplate));

    /// <summary>As the others, and moved behind every other view on each call.</summary>
    public GameWheelOfFortunePopup GetWheelOfFortunePopup()
    {
        Gameplay.Hud.HudSprites.Register();
        return Behind(Popup(ref wheelOfFortunePopup, wheelOfFortunePopupTemplate, nameof(wheelOfFortunePopupTemplate)));
    }

    /// <summary>As the others, and moved behind every other view on each call.</summary>
    public GameTutorialUI GetTutorialUI()
    {
        // The tool pages show the HUD's tool pictures.
        Gameplay.Hud.HudSprites.Register();
        return Behind(Popup(ref tutorialUI, tutorialUITemplate, nameof(tutorialUITemplate)));
    }

    private static T Behind<T>(T view) where T : Component
    {
        view.Transform.SetAsFirstSibling();
        return view;
    }

    /// <summary>
    /// Returns the cached popup or makes a hidden one and stores it in the caller's field through
    /// the ref. PopupParent is required even when a popup exists, because its scene decides whether
    /// that popup can be reused. The template name is needed only when a new one is made.
    /// </summary>
    private T Popup<T>(ref T? instance, string? template, string field) where T : Component, new()
    {
        var parent = PopupParent ?? throw new InvalidOperationException("No main canvas to make popups under.");
        // A catalogue outlives a scene: a popup of an earlier scene is made anew in this one.
        if (instance != null && !instance.SceneObject.IsDestroyed && instance.Scene == parent.SceneObject.Scene) return instance;
        if (string.IsNullOrEmpty(template)) throw new InvalidOperationException($"GameDatabase.{field} names no template.");
        return instance = WidgetTemplates.InstantiateHidden<T>(parent, template);
    }

    /// <summary>The template of a piece by kind and tier (single entries ignore the tier), or null.</summary>
    public GameSpawnTemplate? TemplateFor(GameSpawn.SpawnType type, GameSpawn.Tier tier)
    {
        // Kinds kept in tier lists get their list here; the rest get null and go on to the single
        // entries below.
        List<GameDatabaseObject>? list = type switch
        {
            GameSpawn.SpawnType.building => spawnObjects,
            GameSpawn.SpawnType.obstacle => obstacleObjects,
            GameSpawn.SpawnType.camp => campObjects,
            GameSpawn.SpawnType.halloween => halloweenObjects,
            _ => null,
        };
        // The tier's number is the index, which the loader's id check makes valid. With 10
        // buildings, values 0 to 9 give a template, while 10 or a negative one gives null.
        if (list != null) return (int)tier >= 0 && (int)tier < list.Count ? list[(int)tier].spawnObject : null;
        return type switch
        {
            GameSpawn.SpawnType.crane => craneObjects?.spawnObject,
            GameSpawn.SpawnType.booster => boosterObjects?.spawnObject,
            GameSpawn.SpawnType.volcano => vulcanoObject?.spawnObject,
            _ => null,
        };
    }

    /// <summary>Number of tiers the catalogue holds for a kind (1 for the single entries).</summary>
    public int TierCount(GameSpawn.SpawnType type) => type switch
    {
        GameSpawn.SpawnType.building => spawnObjects.Count,
        GameSpawn.SpawnType.obstacle => obstacleObjects.Count,
        GameSpawn.SpawnType.camp => campObjects.Count,
        GameSpawn.SpawnType.halloween => halloweenObjects.Count,
        GameSpawn.SpawnType.crane => craneObjects == null ? 0 : 1,
        GameSpawn.SpawnType.booster => boosterObjects == null ? 0 : 1,
        GameSpawn.SpawnType.volcano => vulcanoObject == null ? 0 : 1,
        _ => 0,
    };
}
