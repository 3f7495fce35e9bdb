using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// A piece on the board: its kind and tier, turn counter, heart marker and the model variation
/// it shows. Every animation moves or scales <see cref="pivot"/>, never the piece itself.
/// </summary>
public partial class GameSpawn : Component
{
    public SceneObject? pivot;
    public List<SceneObject> standardVariations = new(), candyVariations = new(), winterVariations = new(),
        fantasyVariations = new(), autumnVariations = new(), halloweenVariations = new(), spookyVariations = new(),
        christmasVariations = new(), valentinesVariations = new(), easterVariations = new(), scifiVariations = new(),
        glenmarrowVariations = new();
    public List<MaterialAssignment> materialAssignments = new();
    public Tier tier;
    public SpawnType spawnType;
    public SpawnTheme spawnTheme;
    public int minimumCampTurns = 3;
    public int maximumCampturns = 6;
    public SceneObject? turnsHolder;
    /// <summary>The turn counter's text, as <see cref="turnsLabel"/> shows it.</summary>
    public string? turnsText;

    /// <summary>The 3D label of the turn counter, under <see cref="turnsHolder"/>.</summary>
    public TextMesh? turnsLabel;

    private Sequence? shakeTweener, selectedSequence, placeSequence;
    // The built look behind each model object, for shadows by caster part.
    private Dictionary<SceneObject, BuiltModel>? looks;

    public SceneObject? Hearts { get; set; }
    public int Turns { get; set; }
    public int Variation { get; set; }
    public GameTile? VolcanoTarget { get; set; }
    public bool CanMove { get; set; } = true;

    public void SetHasHeart(SceneObject? heart) => Hearts = heart;
    public void SetVolcanoTarget(GameTile? target) => VolcanoTarget = target;
    public void SetCanMove(bool canMove) => CanMove = canMove;

    private BoardServices? services;
    private bool awake;

    /// <summary>The services of whoever made the piece (the piece factory sets them before it wakes).</summary>
    public BoardServices Services
    {
        get => services ??= new BoardServices();
        set
        {
            if (services == value) return;
            if (awake && services != null) services.ThemeChanged -= OnThemeChanged;
            services = value;
            if (awake) value.ThemeChanged += OnThemeChanged;
        }
    }

    protected override void Awake()
    {
        awake = true;
        Services.ThemeChanged += OnThemeChanged;
        spawnTheme = Services.CurrentTheme();
        Initialize(spawnTheme);
        // A look given before the piece woke (built under a hidden board from its save) wins over the drawn one.
        if (lookBeforeAwake != -1) ApplyVariation(lookBeforeAwake);
        lookBeforeAwake = -1;
    }

    private int lookBeforeAwake = -1;

    protected override void OnDestroy()
    {
        if (services != null) services.ThemeChanged -= OnThemeChanged;
        Kill(ref selectedSequence);
        Kill(ref shakeTweener);
        Kill(ref placeSequence);
    }

    internal void RegisterLook(BuiltModel look) => (looks ??= new())[look.Root] = look;

    public List<SceneObject> VariationsFor(SpawnTheme theme) => theme switch
    {
        SpawnTheme.candy => candyVariations,
        SpawnTheme.winter => winterVariations,
        SpawnTheme.autumn => autumnVariations,
        SpawnTheme.fantasy => fantasyVariations,
        SpawnTheme.halloween => halloweenVariations,
        SpawnTheme.spooky => spookyVariations,
        SpawnTheme.christmas => christmasVariations,
        SpawnTheme.valentines => valentinesVariations,
        SpawnTheme.easter => easterVariations,
        SpawnTheme.scifi => scifiVariations,
        SpawnTheme.glenmarrow => glenmarrowVariations,
        _ => standardVariations,
    };

    public void Initialize(SpawnTheme theme)
    {
        spawnTheme = theme;
        Reset();
        var list = VariationsFor(theme);
        var v = 0;
        if (list.Count == 1) list[0].SetActive(true);
        else if (list.Count > 1)
        {
            v = Services.Random.Next(0, list.Count);
            ShowOnly(list, v);
        }
        Variation = v;
        var db = Services.Database;
        foreach (var a in materialAssignments)
        {
            var mat = db?.GetMaterialForType(a.type);
            if (mat == null) break;
            var r = a.obj.GetComponent<MeshRenderer>();
            if (r != null) r.Material = mat;
            foreach (var child in a.obj.Transform.Children)
            {
                var cr = child.SceneObject.GetComponent<MeshRenderer>();
                if (cr != null) cr.Material = mat;
            }
        }
    }

    public void ApplyVariation(int var)
    {
        if (var == -1) return;
        if (!awake) lookBeforeAwake = var;
        Reset();
        var list = VariationsFor(spawnTheme);
        if (list.Count == 0) return;
        // A saved index past the list (saved under a theme with more models) shows the last model.
        var shown = Math.Clamp(var, 0, list.Count - 1);
        ShowOnly(list, shown);
        Variation = shown;
    }

    public void OnThemeChanged(SpawnTheme theme)
    {
        spawnTheme = theme;
        Reset();
        var list = VariationsFor(theme);
        if (list.Count == 0)
        {
            Log.Warning("No variations found for theme: " + theme + " for object: " + Name);
            return;
        }
        var v = list.Count == 1 ? 0 : Services.Random.Next(0, list.Count);
        ShowOnly(list, v);
        Variation = v;
        SceneObject.GetComponent<GameGhostAnimation>()?.CheckAnimation();
    }

    // A look may serve several entries (themes with nothing particular share one), so hide first, then show.
    private static void ShowOnly(List<SceneObject> list, int index)
    {
        var shown = list[index];
        for (var i = 0; i < list.Count; i++) if (list[i] != shown) list[i].SetActive(false);
        shown.SetActive(true);
    }

    public void Reset()
    {
        foreach (SpawnTheme t in Enum.GetValues<SpawnTheme>())
            foreach (var m in VariationsFor(t)) m.SetActive(false);
    }

    /// <summary>The model now shown, if any.</summary>
    public SceneObject? ShownModel
    {
        get
        {
            foreach (var m in VariationsFor(spawnTheme)) if (m.ActiveSelf) return m;
            return null;
        }
    }

    public void TurnShadows(bool shadows)
    {
        List<MeshRenderer>? list = null;
        foreach (var m in VariationsFor(spawnTheme))
        {
            // A built look keeps its small parts (window lights, flags) out of the shadow map either way.
            if (looks != null && looks.TryGetValue(m, out var look)) { look.SetShadows(shadows); continue; }
            list ??= new List<MeshRenderer>();
            list.Clear();
            m.GetComponentsInChildren(list, true);
            foreach (var r in list) r.CastShadows = shadows;
        }
    }

    public void SetTurns(int turns)
    {
        if (spawnType is not (SpawnType.camp or SpawnType.volcano)) return;
        if (turns == -1) turns = Services.Random.Next(minimumCampTurns, maximumCampturns);
        Turns = turns;
        turnsHolder?.SetActive(true);
        turnsText = turns.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (turnsLabel != null) turnsLabel.Text = turnsText;
    }

    private static readonly int[] BuildingScores =
    {
        2, 10, 50, 100, 200, 500, 1000, 5000, 10000, 20000, 50000, 100000, 200000, 500000, 1000000, 2000000, 5000000, 10000000,
    };

    public int GetScore() => ScoreOf(spawnType, tier);

    public static int ScoreOf(SpawnType type, Tier tier)
    {
        var t = (int)tier;
        return type switch
        {
            SpawnType.building => t >= 0 && t < BuildingScores.Length ? BuildingScores[t] : 0,
            SpawnType.obstacle => t switch { 0 => 1, 1 => 10, 2 => 100, 3 => 500, _ => 1 },
            SpawnType.camp => t switch { 0 => 100, 1 => 500, 2 => 2500, 3 => 10000, _ => 100 },
            SpawnType.halloween => t switch { 1 => 10, 2 => 50, _ => 5 },
            _ => 0,
        };
    }

    public void EasterParticle()
    {
        var make = Services.EasterParticleTemplate;
        if (make == null || !Services.EasterWindowOpen()) return;
        make(Transform);
    }

    public void SetSpawnRotation(GameTile tile, GameTile targetTileBase)
    {
        if (tile.GetRotation(targetTileBase, out var rotation)) Transform.LocalRotation = rotation;
    }

    // ---- animations (all on the pivot) ----

    public void AnimatePlace(float speed)
    {
        if (pivot == null) return;
        var p = pivot.Transform;
        Kill(ref placeSequence);
        p.LocalScale = Vector3.One;
        placeSequence = new Sequence(Scene).SetTarget(this)
            .Append(p.TweenScale(1.2f, 0.2f * speed).SetEase(Engine.Ease.OutSine))
            .Append(p.TweenScale(0.9f, 0.1f * speed).SetEase(Engine.Ease.OutSine))
            .Append(p.TweenScale(1f, 0.1f * speed).SetEase(Engine.Ease.OutSine));
    }

    public Tween? AnimateOut(Action? callback, float speed)
    {
        if (pivot == null) return null;
        Services.PlaySfx(App.GameAudioManager.AudioClipType.Button);
        var tween = pivot.Transform.TweenScale(0f, 0.3f * speed);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }

    public void AnimateRemove()
    {
        if (pivot == null) return;
        Kill(ref shakeTweener);
        var p = pivot.Transform;
        p.LocalPosition = Vector3.Zero;
        var seq = new Sequence(Scene).SetTarget(this);
        foreach (var x in ShakeSteps) seq.Append(p.TweenLocalMoveX(x, 0.1f));
        Services.PlaySfx(App.GameAudioManager.AudioClipType.Error);
        shakeTweener = seq;
    }

    private static readonly float[] ShakeSteps = { 0.05f, -0.05f, 0.05f, -0.05f, 0f };

    public void AnimateReplace()
    {
        if (pivot == null) return;
        var p = pivot.Transform;
        p.LocalPosition = Vector3.Zero;
        p.TweenLocalMoveY(0.5f, 0.2f);
    }

    public void AnimateStopReplace()
    {
        if (pivot == null) return;
        pivot.Transform.TweenLocalMoveY(0f, 0.2f);
    }

    public void AnimateCurrent()
    {
        if (pivot == null) return;
        Kill(ref selectedSequence);
        var p = pivot.Transform;
        p.LocalScale = Vector3.One;
        selectedSequence = new Sequence(Scene).SetTarget(this)
            .Append(p.TweenScale(1.1f, 0.5f))
            .Append(p.TweenScale(1f, 0.5f))
            .SetLoops(-1, LoopType.Restart);
    }

    public void StopCurrentAnimation()
    {
        Kill(ref selectedSequence);
        Kill(ref shakeTweener);
        Kill(ref placeSequence);
        if (pivot == null) return;
        pivot.Transform.LocalPosition = Vector3.Zero;
        pivot.Transform.LocalScale = Vector3.One;
    }

    private static void Kill(ref Sequence? s)
    {
        if (s != null && s.IsActive) s.Kill();
        s = null;
    }
}
