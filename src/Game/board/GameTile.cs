using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Shows one cell of a board: its ground, water or raised ground, the road model of its shape and
/// its markers. The cell's rule state (<see cref="Cell"/>) is plain data the board's model lists.
/// The models are children of <see cref="tileHolder"/>; the piece is a child of the tile itself.
/// </summary>
public abstract class GameTile : Component, IGameTile
{
    protected GameTile() { Cell = new BoardCell(this); }

    /// <summary>The rule state this tile shows.</summary>
    public BoardCell Cell { get; }

    public EColor standardColor = EColor.White;
    public EColor candyColor = EColor.White;
    public EColor winterColor = EColor.White;
    public MeshRenderer? selectedSprite;
    public SceneObject? selected;
    public SceneObject tileHolder = null!;
    public SceneObject? volcanoTargetSelection;
    public GameTierInfo? tierInfo;
    public bool occupied => Cell.Occupied;
    public List<SquareTile.TileRoadConnection> roadStandardConnections = new();
    public List<SquareTile.TileRoadConnection> roadCityConnection = new();
    public SceneObject? pavement;
    public SceneObject? water;
    /// <summary>The box that pointer rays hit.</summary>
    public BoxCollider? tileCollider;
    public bool isWater { get => Cell.isWater; set => Cell.isWater = value; }
    public bool isElevated { get => Cell.isElevated; set => Cell.isElevated = value; }
    public TileConnections connectionType;
    public bool isRoad { get => Cell.isRoad; set => Cell.isRoad = value; }
    public bool isPavementRoad { get => Cell.isPavementRoad; set => Cell.isPavementRoad = value; }
    protected Sequence? towardsAnimation;
    protected List<SceneObject>? allTiles;
    protected SceneObject? tile;
    protected SceneObject? elevatedTile;
    // The built model behind each model object, so a material goes to its slot parts only.
    private readonly Dictionary<SceneObject, BuiltModel> builtModels = new();
    // What road models made later take: the theme's ground and the pavement's material.
    protected Material? groundMaterial;
    public GameSpawn? TileSpawn => Cell.Piece;
    public Vector3 ElevatedPosition { get; set; } = new(0, 0.365f, 0);
    public Vector3 ElevatedSelectionPosition { get; set; } = new(0, 0.47f, 0);
    public Vector3 SelectionPosition { get; set; } = new(0, 0.1f, 0);

    /// <summary>True on hexagonal tiles, whose pavement takes the City material.</summary>
    protected virtual bool IsHexagonal => false;

    public abstract bool GetRotation(GameTile targetBase, out Quaternion rotation);
    public virtual void SetElevation(bool isElevated)
    {
        BuildModelSet();
        this.isElevated = isElevated;
        foreach (var m in allTiles!) m.SetActive(false);
        if (isElevated) elevatedTile?.SetActive(true); else tile?.SetActive(true);
        if (tileCollider != null) FitCollider(tileCollider, isElevated);
    }

    /// <summary>Fits the box that pointer rays hit to flat or raised ground.</summary>
    protected abstract void FitCollider(BoxCollider tileCollider, bool isElevated);

    /// <summary>The holder's scale once the drop-in has ended.</summary>
    protected abstract float RestingScale { get; }

    private Tween? dropIn;
    /// <summary>-1 while the shown road model is mirrored.</summary>
    private float roadMirror = 1f;

    /// <summary>Drops the tile's models in from above, growing them to their resting scale.</summary>
    public virtual void TriggerSpawnAnimation()
    {
        var h = tileHolder.Transform;
        // The x sign carries the road model's mirroring; keep it while scaling, and take a road shown
        // mid-drop (the board sets roads while its tiles fall in) from the tile, not from the start.
        roadMirror = h.LocalScale.X < 0 ? -1f : 1f;
        var rest = RestingScale;
        h.LocalScale = Vector3.Zero;
        h.LocalPosition = new Vector3(0, 1, 0);
        if (dropIn != null && dropIn.IsActive) dropIn.Kill();
        var progress = 0f;
        dropIn = Tween.To(() => progress, p =>
            {
                progress = p;
                h.LocalPosition = Vector3.Lerp(new Vector3(0, 1, 0), Vector3.Zero, p);
                var k = rest * p;
                h.LocalScale = new Vector3(k * roadMirror, k, k);
            }, 1f, 0.4f)
            .SetEase(Engine.Ease.OutSine).SetTarget(this);
    }

    private BoardServices? services;

    /// <summary>The board's services; the tile factory sets them before the tile wakes.</summary>
    public BoardServices Services
    {
        get => services ??= new BoardServices();
        set => services = value;
    }

    protected override void OnEnable() => OnThemeChanged(Services.CurrentTheme());

    // ---- queries ----

    public bool CanPlace(bool w) => Cell.CanPlace(w);

    public bool CanPlaceRoad() => Cell.CanPlaceRoad();

    public bool ValidCheck(GameTile gTile, GameSpawn.SpawnType type) =>
        isElevated == gTile.isElevated && occupied && TileSpawn != null && TileSpawn.spawnType == type;

    internal static bool IsTierZeroGhost(GameSpawn? s) => BoardCell.IsTierZeroGhost(s);

    // ---- occupancy ----

    public void SetOccupied(GameSpawn? spawn, bool dragging)
    {
        Cell.Piece = spawn;
        if (spawn != null && !dragging) Seat(spawn);
    }

    public void CheckElevation()
    {
        if (TileSpawn != null) Seat(TileSpawn);
    }

    private void Seat(GameSpawn spawn) =>
        spawn.Transform.SetLocalPositionAndRotation(isElevated ? ElevatedPosition : Vector3.Zero, Quaternion.Identity);

    // ---- ground and roads ----

    protected void BuildModelSet()
    {
        if (allTiles != null && allTiles.Count > 0) return;
        allTiles = new List<SceneObject>();
        if (water != null) allTiles.Add(water);
        if (pavement != null) allTiles.Add(pavement);
        foreach (var c in roadStandardConnections) if (c.IsBuilt) allTiles.Add(c.Tile);
        foreach (var c in roadCityConnection) if (c.IsBuilt) allTiles.Add(c.Tile);
        var city = CityMaterial;
        foreach (var c in roadCityConnection) if (c.IsBuilt) SetModelMaterial(c.Tile, city);
        if (pavement != null) SetModelMaterial(pavement, city);
        if (water != null) SetModelMaterial(water, GetMaterial(MaterialAssignmentType.Water));
    }

    private void HideAll()
    {
        foreach (var m in allTiles!) m.SetActive(false);
    }

    public void SetupTiles()
    {
        BuildModelSet();
        HideAll();
        var theme = Services.CurrentTheme();
        var type = OnThemeChanged(theme);
        var mat = GetMaterial(type);
        groundMaterial = mat;
        RestyleModels(theme);
        foreach (var c in roadStandardConnections)
        {
            if (!c.IsBuilt && c.connectionType is not (TileConnections.None or TileConnections.Elevated)) continue;
            SetModelMaterial(c.Tile, mat);
            if (c.connectionType == TileConnections.None) tile = c.Tile;
            else if (c.connectionType == TileConnections.Elevated) elevatedTile = c.Tile;
        }
        tile?.SetActive(true);
    }

    public void CheckTileGround()
    {
        SetupTiles();
        if (isWater)
        {
            water?.SetActive(true);
            tile?.SetActive(false); pavement?.SetActive(false); elevatedTile?.SetActive(false);
            return;
        }
        if (isElevated)
        {
            elevatedTile?.SetActive(true);
            tile?.SetActive(false);
            return;
        }
        if (TileSpawn != null && (int)TileSpawn.tier >= 7)
        {
            var theme = Services.CurrentTheme();
            var plain = theme is SpawnTheme.fantasy or SpawnTheme.halloween or SpawnTheme.christmas or SpawnTheme.easter or SpawnTheme.glenmarrow;
            tile?.SetActive(plain);
            pavement?.SetActive(!plain);
            elevatedTile?.SetActive(false);
            return;
        }
        tile?.SetActive(true);
        pavement?.SetActive(false);
        if (TileSpawn == null) elevatedTile?.SetActive(false);
    }

    public void SetWater(bool hasWater)
    {
        BuildModelSet();
        isWater = hasWater;
        HideAll();
        if (isWater) water?.SetActive(true); else tile?.SetActive(true);
        elevatedTile?.SetActive(false);
    }

    public void SetRoad(bool road, bool pavementRoad)
    {
        isRoad = road;
        isPavementRoad = pavementRoad;
        if (road || pavementRoad)
        {
            isWater = false;
            isElevated = false;
            elevatedTile?.SetActive(false);
            water?.SetActive(false);
            // A raised tile's box reaches up to its top; the road lies flat.
            if (tileCollider != null) FitCollider(tileCollider, false);
        }
    }

    public void SetRoadConnection(TileConnections connection, bool roads)
    {
        connectionType = connection;
        BuildModelSet();
        HideAll();
        if (connection is TileConnections.None or TileConnections.Elevated)
        {
            CheckTileGround();
            isPavementRoad = false;
            return;
        }
        var theme = Services.CurrentTheme();
        SquareTile.TileRoadConnection? entry;
        if (roads && theme is SpawnTheme.standard or SpawnTheme.winter or SpawnTheme.autumn or SpawnTheme.scifi)
        {
            isPavementRoad = true;
            entry = Find(roadCityConnection, connection);
        }
        else
        {
            isPavementRoad = false;
            entry = Find(roadStandardConnections, connection);
        }
        ShowEntry(entry);
    }

    protected static SquareTile.TileRoadConnection? Find(List<SquareTile.TileRoadConnection> list, TileConnections c)
    {
        foreach (var e in list) if (e.connectionType == c) return e;
        return null;
    }

    protected void ShowEntry(SquareTile.TileRoadConnection? entry)
    {
        if (entry == null) return;
        entry.Tile.SetActive(true);
        var h = tileHolder.Transform;
        h.LocalEulerAngles = entry.rotation;
        var s = h.LocalScale;
        roadMirror = entry.scale < 0 ? -1f : 1f;
        var x = MathF.Abs(s.Y) * roadMirror;
        h.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    // ---- markers ----

    public void SetSelected(bool active)
    {
        if (selected == null) return;
        selected.Transform.LocalPosition = isElevated ? ElevatedSelectionPosition : SelectionPosition;
        selected.SetActive(active);
    }

    public void SetVolcanoTarget(bool target)
    {
        if (volcanoTargetSelection == null) return;
        volcanoTargetSelection.Transform.LocalPosition = isElevated ? ElevatedSelectionPosition : new Vector3(0, 0.095f, 0);
        volcanoTargetSelection.SetActive(target);
    }

    public void DisplayTierInfo(bool display)
    {
        if (tierInfo == null) return;
        var s = TileSpawn;
        var show = display && s != null && s.spawnType is GameSpawn.SpawnType.building or GameSpawn.SpawnType.obstacle;
        if (show) tierInfo.SetText(s!.tier, s.spawnType);
        tierInfo.SceneObject.SetActive(show);
    }

    // ---- animations ----

    public void AnimatePlace()
    {
        var s = TileSpawn;
        if (s == null) return;
        s.AnimatePlace(1f);
        if (IsTierZeroGhost(s) && Services.Random.NextDouble() < 0.5)
            Services.PlaySfx(Services.CurrentTheme() == SpawnTheme.scifi ? GameAudioManager.AudioClipType.Alien : GameAudioManager.AudioClipType.Ghost);
    }

    public Tween? AnimateOut(Action? callback, float speed)
    {
        var s = TileSpawn;
        if (s == null) return null;
        return s.AnimateOut(callback, speed);
    }

    public void AnimateTowards(Vector3 direction)
    {
        var s = TileSpawn;
        if (s == null || s.pivot == null) return;
        var pivot = s.pivot.Transform;
        pivot.LocalPosition = Vector3.Zero;
        if (towardsAnimation != null && towardsAnimation.IsActive) towardsAnimation.Kill();
        var dir = direction.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(direction);
        towardsAnimation = new Sequence(Scene).SetTarget(s)
            .Append(pivot.TweenLocalMove(dir * 0.1f, 0.5f).SetEase(Engine.Ease.OutSine))
            .SetLoops(-1, LoopType.Restart);
    }

    public void StopTowardsAnimation()
    {
        if (towardsAnimation != null && towardsAnimation.IsActive) towardsAnimation.Kill();
        towardsAnimation = null;
        if (TileSpawn?.pivot != null) TileSpawn.pivot.Transform.LocalPosition = Vector3.Zero;
    }

    // ---- theme ----

    public MaterialAssignmentType OnThemeChanged(SpawnTheme currentTheme)
    {
        switch (currentTheme)
        {
            case SpawnTheme.candy: Tint(candyColor); return MaterialAssignmentType.CandyTile;
            case SpawnTheme.winter or SpawnTheme.christmas: Tint(winterColor); return MaterialAssignmentType.WinterTile;
            case SpawnTheme.autumn: Tint(standardColor); return MaterialAssignmentType.AutumnTile;
            case SpawnTheme.fantasy: Tint(standardColor); return MaterialAssignmentType.FantasyTile;
            case SpawnTheme.halloween or SpawnTheme.spooky: Tint(standardColor); return MaterialAssignmentType.HalloweenTile;
            case SpawnTheme.valentines: Tint(standardColor); return MaterialAssignmentType.ValentinesTile;
            case SpawnTheme.easter: Tint(standardColor); return MaterialAssignmentType.EasterTile;
            case SpawnTheme.scifi: Tint(standardColor); return MaterialAssignmentType.ScifiTile;
            case SpawnTheme.glenmarrow: Tint(candyColor); return MaterialAssignmentType.GlenMarrow;
            default: return MaterialAssignmentType.ForestTile;
        }
    }

    protected void Tint(EColor c)
    {
        if (selectedSprite?.Material != null) selectedSprite.Material.Color = c;
    }

    /// <summary>The tint the selection marker shows now.</summary>
    public EColor SelectionTint => selectedSprite?.Material?.Color ?? EColor.White;

    protected Material? GetMaterial(MaterialAssignmentType type) => Services.Database?.GetMaterialForType(type);

    protected void SetModelMaterial(SceneObject model, Material? mat)
    {
        if (mat == null) return;
        if (builtModels.TryGetValue(model, out var built)) { BoardModels.SetSlotsMaterial(built, mat); return; }
        var r = model.GetComponent<MeshRenderer>();
        if (r != null) r.Material = mat;
    }

    // The theme whose palette the models' own colours (soil, asphalt, lane marks) are drawn in.
    private string modelTheme = ModelNames.Themes[0];

    private void RestyleModels(SpawnTheme theme)
    {
        var name = theme.ToString();
        if (!ModelNames.IsTheme(name)) name = ModelNames.Themes[0];
        if (name == modelTheme) return;
        modelTheme = name;
        foreach (var built in builtModels.Values) Restyle(built, name);
    }

    /// <summary>Draws a built model in a theme's palette by swapping in that look's shared meshes.</summary>
    internal static void Restyle(BuiltModel built, string theme)
    {
        var meshes = ModelBuilder.Meshes(built.Definition, theme, 0)[0];
        foreach (var r in built.Renderers)
        {
            var key = built.MeshOf(r).MaterialKey;
            foreach (var m in meshes)
                if (m.MaterialKey == key) { r.Mesh = m.Mesh; break; }
        }
    }

    private Material? CityMaterial => GetMaterial(IsHexagonal ? MaterialAssignmentType.City : MaterialAssignmentType.CityTile);

    /// <summary>Takes a model built for this tile: its slot parts will take the tile's materials.</summary>
    internal SceneObject AdoptModel(BuiltModel model)
    {
        builtModels[model.Root] = model;
        model.Root.SetActive(false);
        return model.Root;
    }

    /// <summary>Takes a road model made on first use: hidden, in the current look and materials, and in the model set.</summary>
    internal SceneObject AdoptRoadModel(BuiltModel model, bool city)
    {
        var o = AdoptModel(model);
        if (modelTheme != ModelNames.Themes[0]) Restyle(model, modelTheme);
        SetModelMaterial(o, city ? CityMaterial : groundMaterial);
        if (allTiles != null && allTiles.Count > 0) allTiles.Add(o);
        return o;
    }

    /// <summary>The material a model's ground parts draw with (its first slot part, else its own renderer).</summary>
    public Material? ModelMaterial(SceneObject model)
    {
        if (builtModels.TryGetValue(model, out var built))
        {
            foreach (var r in built.Renderers) if (built.MeshOf(r).IsSlot) return r.Material;
            return null;
        }
        return model.GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>The ground model currently shown (tests and tools).</summary>
    public SceneObject? GroundModel => tile;
}
