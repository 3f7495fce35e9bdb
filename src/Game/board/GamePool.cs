/*
 * Builds board pieces on request and recycles the short effects shown over the board. Create fills
 * in the templates, and Awake then makes a stock of texts, coins and pumpkins. Requests for these
 * go through Take, and each effect frees itself by deactivating its object when its animation
 * ends, with no call back to the pool. Hearts have no such timer: they hang on a piece until
 * PutHeart brings them back. Pieces are built anew for each request and destroyed when put back.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Makes pieces from the catalogue and hands them out inactive, keeps reusable floating score texts,
/// coins and pumpkins, and the heart markers pieces can carry. Effects are free while inactive.
/// </summary>
public sealed class GamePool : Component, IGamePool
{
    // Templates: each makes one new copy under the given parent.
    public Func<Transform, GameFloatingText>? floatingText;
    public Func<Transform, GameFloatingCoin>? floatingCoin;
    public Func<Transform, GameFloatingPumpkin>? floatinhPumpkin;
    public Func<Transform, SceneObject>? floatingHearts;
    /// <summary>
    /// How many texts, coins and pumpkins Awake makes ahead; not a cap, since Take adds more when
    /// all are active.
    /// </summary>
    public int amount = 5;
    public List<GameFloatingText> poolText = null!;
    public List<GameFloatingCoin> poolCoin = null!;
    public List<GameFloatingPumpkin> poolPumpkin = null!;
    /// <summary>
    /// Holds hearts that PutHeart has received at least once; one fresh from the template is not
    /// listed until then.
    /// </summary>
    public List<SceneObject> poolHearts = null!;

    /// <summary>The catalogue pieces come from; the boards' catalogue when unset.</summary>
    public GameDatabase? database;

    /// <summary>The services the pool's pieces and effects take.</summary>
    public BoardServices Services { get; set; } = new();

    /// <summary>
    /// Added to the position asked for: a text requested at height 0 starts at 1 and ends at 3.
    /// </summary>
    private static readonly Vector3 Rise = new(0, 1, 0);

    /// <summary>A pool object with the templates of <paramref name="config"/> (the content file when null).</summary>
    public static GamePool Create(Scene scene, GameDatabase? database, BoardServices services, FloatingFeedbackConfig? config = null, Transform? parent = null)
    {
        config ??= FloatingFeedbackConfig.Load();
        var obj = new SceneObject(scene, "GamePool", parent);
        // Kept inactive while it is filled in, so that Awake runs at the activation below with the
        // templates and amount set; without templates it would make nothing ahead.
        obj.SetActive(false);
        var pool = obj.AddComponent<GamePool>();
        pool.database = database;
        pool.Services = services;
        pool.amount = config.Amount;
        pool.floatingText = p => MakeText(p, config.Text);
        pool.floatingCoin = p => MakeCoin(p, config.Coin);
        // The sound comes from the services passed in here, so replacing Services later reaches
        // new pieces but not the pumpkins.
        pool.floatinhPumpkin = p => MakePumpkin(p, config.Pumpkin, services.PlaySfx);
        pool.floatingHearts = p => MakeModel(p, "Heart", config.Heart);
        obj.SetActive(true);
        return pool;
    }

    protected override void Awake()
    {
        poolText = new List<GameFloatingText>();
        poolCoin = new List<GameFloatingCoin>();
        poolPumpkin = new List<GameFloatingPumpkin>();
        poolHearts = new List<SceneObject>();
        MakeAhead(floatingText, poolText);
        MakeAhead(floatinhPumpkin, poolPumpkin);
        MakeAhead(floatingCoin, poolCoin);
    }

    private void MakeAhead<T>(Func<Transform, T>? template, List<T> list) where T : Component
    {
        if (template == null) return;
        for (var i = 0; i < amount; i++) list.Add(template(Transform));
        foreach (var e in list) e.SceneObject.SetActive(false);
    }

    // ---- pieces ----

    public SceneObject? MakeGameSpawn(GameSpawn.Tier tier, GameSpawn.SpawnType spawnType)
    {
        // The pool's own catalogue comes before the services' one. With no catalogue, or no
        // template for this type and tier, the result is null, which RestorePiece logs and skips.
        var db = database ?? Services.Database;
        var template = db?.TemplateFor(spawnType, tier);
        return template == null ? null : PieceFactory.Create(template, Transform, Services).SceneObject;
    }

    public void PutGameSpawn(SceneObject spawn) => spawn.Destroy();

    // ---- floating effects ----

    public void MakeFloatText(string scoreText, Vector3 position, float delay)
    {
        var e = Take(poolText, floatingText, position);
        e?.SetText(scoreText, delay);
    }

    public void MakeFloatCoin(Vector3 position, float delay)
    {
        var e = Take(poolCoin, floatingCoin, position);
        e?.StartAnimation(delay);
    }

    public void MakeFloatPumpkin(Vector3 position)
    {
        var e = Take(poolPumpkin, floatinhPumpkin, position);
        e?.StartAnimation();
    }

    /// <summary>
    /// Reuses the first inactive effect, or builds one and keeps it: with five texts listed and all
    /// showing, a sixth request makes the list six long. Null comes back only when none is free and
    /// there is no template.
    /// </summary>
    private T? Take<T>(List<T> list, Func<Transform, T>? template, Vector3 position) where T : Component
    {
        T? e = null;
        foreach (var c in list)
            if (!c.SceneObject.ActiveSelf) { e = c; break; }
        if (e == null)
        {
            if (template == null) return null;
            e = template(Transform);
            list.Add(e);
        }
        e.SceneObject.SetActive(true);
        // Placed before the caller starts the animation, which reads its end height from this
        // position.
        e.Transform.Position = position + Rise;
        return e;
    }

    // ---- hearts ----

    public void MakeHeart(Vector3 position, GameSpawn spawn)
    {
        SceneObject? heart = null;
        // Dropping an entry steps the index back, so the one that slides into its place is checked
        // too. The search stops at the first inactive heart, so destroyed ones after it stay
        // listed for a later call.
        for (var i = 0; i < poolHearts.Count; i++)
        {
            var h = poolHearts[i];
            // A heart that went with its piece is gone; drop it from the list.
            if (h.IsDestroyed) { poolHearts.RemoveAt(i--); continue; }
            if (!h.ActiveSelf) { heart = h; break; }
        }
        if (heart != null) heart.Transform.SetParent(spawn.Transform, false);
        else if (floatingHearts != null) heart = floatingHearts(spawn.Transform);
        if (heart == null) return;
        spawn.SetHasHeart(heart);
        heart.SetActive(true);
        heart.Transform.LocalPosition = position;
    }

    public void PutHeart(SceneObject heart)
    {
        // The piece that carried it carries it no longer.
        var carrier = heart.Transform.Parent?.SceneObject.GetComponent<GameSpawn>();
        // A piece that has since been given another heart keeps it. The carrier is found through
        // the heart's parent, so this must come before the heart moves back under the pool.
        if (carrier != null && carrier.Hearts == heart) carrier.SetHasHeart(null);
        heart.SetActive(false);
        heart.Transform.SetParent(Transform, false);
        // Listed once however often it comes back, so one heart is never handed to two pieces.
        if (!poolHearts.Contains(heart)) poolHearts.Add(heart);
    }

    // ---- the default templates ----

    private static GameFloatingText MakeText(Transform parent, FloatingFeedbackConfig.TextLook look)
    {
        var o = new SceneObject("FloatingText", parent);
        var label = o.AddComponent<TextMesh>();
        label.CharacterSize = look.Size;
        label.Color = EColor.FromHex(look.Color);
        if (look.Outline.Length > 0) { label.OutlineColor = EColor.FromHex(look.Outline); label.OutlineWidth = 0.09f; }
        label.FaceCamera = true;
        label.AlwaysOnTop = true;
        var e = o.AddComponent<GameFloatingText>();
        e.textMesh = label;
        e.animationTime = look.AnimationTime;
        return e;
    }

    private static GameFloatingCoin MakeCoin(Transform parent, FloatingFeedbackConfig.CoinLook look)
    {
        var o = new SceneObject("FloatingCoin", parent);
        var rim = o.AddComponent<SpriteRenderer>();
        rim.Shape = SpriteShape.Circle;
        rim.Size = new Vector2(look.Size);
        rim.FaceCamera = true;
        var faceObj = new SceneObject("face", o.Transform);
        var face = faceObj.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.Circle;
        // Leaves a visible ring of rim: at size 1 the face is 0.78 across, 0.11 short on each
        // side.
        face.Size = new Vector2(look.Size * 0.78f);
        face.FaceCamera = true;
        face.SortingOrder = 1;
        var e = o.AddComponent<GameFloatingCoin>();
        e.sprite = face;
        e.rim = rim;
        e.faceColor = EColor.FromHex(look.Color);
        e.rimColor = EColor.FromHex(look.Rim);
        e.animationTime = look.AnimationTime;
        // The setter is what copies both colours to the renderers, so it comes after the sprite,
        // rim and colours are assigned.
        e.Tint = EColor.White;
        return e;
    }

    private static GameFloatingPumpkin MakePumpkin(Transform parent, FloatingFeedbackConfig.ModelLook look, Action<GameAudioManager.AudioClipType> playSfx)
    {
        var o = new SceneObject("FloatingPumpkin", parent);
        var model = MakeModel(o.Transform, "pumpkin", look);
        var e = o.AddComponent<GameFloatingPumpkin>();
        e.pumpkin = model;
        e.playSfx = playSfx;
        e.animationTime = look.AnimationTime;
        return e;
    }

    private static SceneObject MakeModel(Transform parent, string name, FloatingFeedbackConfig.ModelLook look)
    {
        // The holder's scale is left free for animation while the configured scale sits on the
        // model inside. The two multiply, so a pumpkin configured at 0.5 shows at 1 when it swells
        // to 2.
        var holder = new SceneObject(name, parent);
        var built = BoardModels.Builder.Build(BoardModels.Library.Get(look.Model), holder.Transform);
        built.Root.Transform.LocalScale = new Vector3(look.Scale);
        built.SetShadows(false);
        return holder;
    }
}
