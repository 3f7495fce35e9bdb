using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Diorama.Hub;

/// <summary>
/// One section of a diorama set: an island whose pieces show one per tier. It knows its looks
/// (placeholder, discovered, complete, hidden), its pop-in and hide, and moves its plain parts onto the
/// shared materials so the winter snow reaches them. Which pieces show is decided from outside.
/// </summary>
public sealed class GameDiorama : Component
{
    public List<SceneObject> pieces = new();
    public SceneObject undiscoveredPiece = null!;
    public SceneObject? setDress;
    /// <summary>Its first child holds the plate's visible parts.</summary>
    public SceneObject? basePlate;
    public int levelsPerTier = 1;
    public int firstScore;
    public int lastScore;
    public Sequence? spawnAnimation;
    public Sequence? hideAnimation;
    public bool activated;

    /// <summary>The shared material the plain-coloured parts take.</summary>
    public MaterialAssignmentType material = MaterialAssignmentType.City;
    /// <summary>Looks up the shared materials (the catalogue's).</summary>
    public GameDatabase? Database { get; set; }
    /// <summary>Plays a sound effect.</summary>
    public Action<GameAudioManager.AudioClipType> Sound { get; set; } = static _ => { };

    public void UndiscoveredPiece()
    {
        foreach (var p in pieces) p.SetActive(false);
        setDress?.SetActive(false);
        basePlate?.SetActive(false);
        undiscoveredPiece.SetActive(true);
    }

    public void DiscoveredPiece()
    {
        setDress?.SetActive(true);
        basePlate?.SetActive(true);
        undiscoveredPiece.SetActive(false);
    }

    public void CompletePiece()
    {
        foreach (var p in pieces) ShowWhole(p);
        DiscoveredPiece();
    }

    /// <summary>Shows a piece with every part at rest (a build cut short leaves none at scale 0).</summary>
    public void ShowWhole(SceneObject piece)
    {
        piece.SetActive(true);
        foreach (var child in piece.Transform.Children) child.LocalScale = RestScale(child);
    }

    public void HiddenPiece()
    {
        if (spawnAnimation is { IsActive: true }) spawnAnimation.Kill(true);
        AllOff();
    }

    private void AllOff()
    {
        foreach (var p in pieces) p.SetActive(false);
        setDress?.SetActive(false);
        basePlate?.SetActive(false);
        undiscoveredPiece.SetActive(false);
    }

    public void HiddenPieceAnimated()
    {
        if (spawnAnimation is { IsActive: true }) spawnAnimation.Kill(true);
        if (hideAnimation is { IsActive: true }) hideAnimation.Kill(true);
        TriggerHideAnimation();
        hideAnimation!.OnComplete(AllOff);
    }

    /// <summary>Drops in from one unit above and grows from nothing in 0.2 s; the caller plays it in its own sequence.</summary>
    public Sequence TriggerSpawnAnimation()
    {
        var t = Transform;
        t.LocalScale = Vector3.Zero;
        t.LocalPosition = t.LocalPosition with { Y = t.LocalPosition.Y + 1f };
        if (spawnAnimation is { IsActive: true }) spawnAnimation.Kill();
        var seq = new Sequence(Scene);
        seq.AppendCallback(() => Sound(GameAudioManager.AudioClipType.Tile));
        seq.Append(t.TweenLocalMoveY(0f, 0.2f));
        seq.Join(t.TweenScale(1f, 0.2f));
        seq.SetEase(Ease.OutSine).SetTarget(this);
        spawnAnimation = seq;
        return seq;
    }

    public void TriggerHideAnimation()
    {
        var t = Transform;
        t.LocalScale = Vector3.One;
        if (spawnAnimation is { IsActive: true }) spawnAnimation.Kill();
        var seq = new Sequence(Scene);
        seq.AppendCallback(() => Sound(GameAudioManager.AudioClipType.Tile));
        seq.Append(t.TweenLocalMoveY(1f, 0.2f));
        seq.Join(t.TweenScale(0f, 0.2f));
        seq.SetEase(Ease.OutSine).SetTarget(this);
        hideAnimation = seq;
    }

    /// <summary>Once per section: the plain parts of the dressing, the plate and every piece take the shared materials.</summary>
    public void ActivateMaterials()
    {
        if (activated) return;
        if (setDress != null) foreach (var c in setDress.Transform.Children) Switch(c.SceneObject);
        if (basePlate != null && basePlate.Transform.ChildCount > 0)
            foreach (var c in basePlate.Transform.GetChild(0).Children) Switch(c.SceneObject);
        foreach (var p in pieces) foreach (var c in p.Transform.Children) Switch(c.SceneObject);
        activated = true;
    }

    // A placed model is one child; its renderers sit in its built tree.
    private void Switch(SceneObject placed)
    {
        foreach (var r in placed.GetComponentsInChildren<MeshRenderer>(true)) SwitchToInstancedMaterial(r);
    }

    /// <summary>
    /// The renderer takes the shared instance of its material's name; a plain vertex-coloured part takes
    /// the section's material. Anything else keeps its own.
    /// </summary>
    public void SwitchToInstancedMaterial(MeshRenderer renderer)
    {
        var db = Database;
        if (db == null) return;
        if (renderer.Material?.Name == ColourMaterialName)
        {
            if (db.GetMaterialForType(material) is { } m) renderer.Material = m;
            return;
        }
        var (type, instance) = db.GetMaterialTypeByName(renderer.Material);
        if (type != MaterialAssignmentType.None && instance != null) renderer.Material = instance;
    }

    /// <summary>The name of the model builder's plain-colour material.</summary>
    public const string ColourMaterialName = "ModelVertexColor";

    // The resting scale of every placed model, so a build cut short or a later view puts it back.
    private readonly Dictionary<Transform, Vector3> restScales = new();

    public void RememberRest(Transform t) => restScales[t] = t.LocalScale;

    public Vector3 RestScale(Transform t) => restScales.TryGetValue(t, out var s) ? s : Vector3.One;
}
