/*
 * Turns a reward into icons that move from one screen point to another. InterpolateToPosition
 * picks a template by type, copies it, builds the tweens and returns a RewardFlight through which
 * the caller can cancel. Copy and Move both convert screen points with ToAnchored, so start and
 * end lie in the same parent space. The templates stay hidden and serve only as the source of
 * size, parent and picture.
 */
using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Reward;

/// <summary>
/// Flies reward icons across the HUD: four coins for gold, one icon for a tool. Positions are screen
/// points (pixels, bottom-left origin); the callback fires once, on arrival.
/// </summary>
public sealed class RewardEffectPool : Component
{
    [Bind] public RectTransform Upgrade = null!;
    [Bind] public RectTransform Bulldozer = null!;
    [Bind] public RectTransform Replace = null!;
    [Bind] public RectTransform Gold = null!;
    [Bind] public RectTransform Undo = null!;

    public const float FlightTime = 1f;
    public const float StartDelay = 0.2f;
    public const int Coins = 4;
    public const float CoinStagger = 0.1f;

    protected override void Awake()
    {
        foreach (var t in new[] { Upgrade, Bulldozer, Replace, Gold, Undo }) t.SceneObject.SetActive(false);
    }

    /// <summary>Starts the flight of <paramref name="type"/>; null (and no callback ever) for a type without an icon.</summary>
    public RewardFlight? InterpolateToPosition(RewardType type, Vector2 start, Vector2 end, Action completed)
    {
        var template = type switch
        {
            RewardType.gold => Gold,
            RewardType.bulldozer => Bulldozer,
            RewardType.replacement => Replace,
            RewardType.upgrade => Upgrade,
            RewardType.undo => Undo,
            _ => null,
        };
        // RewardCrediting takes null as "nothing to wait for" and credits the reward at once.
        if (template == null) return null;

        var icons = new List<SceneObject>();
        var seq = new Sequence(Scene);
        if (type == RewardType.gold)
        {
            for (var i = 0; i < Coins; i++)
            {
                var coin = Copy(template, start);
                icons.Add(coin.SceneObject);
                // The coins get delays of 0, 0.1, 0.2 and 0.3 seconds. Each one plays its sound
                // and removes itself on its own arrival.
                var move = Move(coin, end).SetDelay(i * CoinStagger).OnComplete(() =>
                {
                    HudSound.Play(this, GameAudioManager.AudioClipType.Coin);
                    coin.SceneObject.Destroy();
                });
                // The first coin is appended and the others join it, so the four overlap instead
                // of flying one after another.
                if (i == 0) seq.Append(move); else seq.Join(move);
            }
        }
        else
        {
            var icon = Copy(template, start);
            icons.Add(icon.SceneObject);
            seq.Append(Move(icon, end).OnComplete(() => icon.SceneObject.Destroy()));
        }
        // The callback hangs on the whole sequence and not on a coin, so four coins still credit
        // the gold once.
        seq.SetDelay(StartDelay).SetTarget(this).OnComplete(completed);
        // The flight keeps the icon list so that Cancel can destroy those that have not arrived
        // yet.
        return new RewardFlight(seq, icons);
    }

    public void SpawnGoldAndInterpolate() { }

    private RectTransform Copy(RectTransform template, Vector2 screen)
    {
        // The parent box is needed to convert screen points, so a template without one cannot be
        // flown.
        var parent = template.ParentRect ?? throw new InvalidOperationException($"Reward template '{template.Name}' has no parent box.");
        var o = new SceneObject(Scene, template.Name + " (flying)", parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        // Both anchors sit at the parent's bottom-left corner, the origin ToAnchored measures
        // from; other anchors would shift the flight.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = template.SizeDelta;
        var src = template.GetComponent<Image>();
        var img = o.AddComponent<Image>();
        img.Sprite = src?.Sprite;
        img.Color = src?.Color ?? Color.White;
        img.PreserveAspect = src?.PreserveAspect ?? false;
        // The flying icon must not catch taps meant for the HUD below it.
        img.RaycastTarget = false;
        rt.AnchoredPosition = ToAnchored(parent, screen);
        return rt;
    }

    private static Tweener<Vector2> Move(RectTransform rt, Vector2 screenEnd)
    {
        var parent = rt.ParentRect!;
        return Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, ToAnchored(parent, screenEnd), FlightTime)
            .SetEase(Ease.InBack).SetTarget(rt);
    }

    /// <summary>A screen point as the anchored position of a bottom-left-anchored child of <paramref name="parent"/>.</summary>
    private static Vector2 ToAnchored(RectTransform parent, Vector2 screen)
    {
        // With the box at (100, 50) and scale 2, screen point (300, 250) becomes (200, 200) / 2 =
        // (100, 100). Without a canvas the scale counts as 1.
        var box = parent.ScreenRect;
        var scale = parent.Canvas?.ScaleFactor ?? 1f;
        return (screen - new Vector2(box.X, box.Y)) / scale;
    }
}
