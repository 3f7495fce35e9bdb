/*
 * Lays out, spins and pays out a prize wheel. Layout builds the segments and pegs if there are
 * none yet and gives the segments their tools, so it has to run before the first spin.
 * SpinTheWheel tweens DiscAngle through Turn, which rotates the disc and flicks the notch when a
 * peg went by in that step. When the tween ends, SelectedItem reads the piece under the pointer,
 * adds its amount to the saved stock and raises itemSelected.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Gameplay.Hud;
using Quillmere.Diorama.Store;
using Quillmere.App;
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Wheel;

/// <summary>One segment of the wheel: a tool and how many of it.</summary>
public sealed class GameWheelOfFortunePiece : Component
{
    public DioramaDatabaseObject.DioramaUtilitiesType type;
    public Image? icon;
    public Label? amountLabel;
    /// <summary>
    /// Build sets this from Amounts before SetPiece writes it to the label; the day's layout
    /// changes the tool, not the amount.
    /// </summary>
    public int amount = 1;

    public void SetPiece(DioramaDatabaseObject.DioramaUtilitiesType t)
    {
        type = t;
        if (icon != null) icon.Sprite = HudSprites.Get(DioramaStoreItem.IconOf(t));
        if (amountLabel != null) amountLabel.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The wheel inside its popup: the day's layout from the UTC date, a 5 s spin of 6 to 11 whole turns
/// that flicks the notch as pegs pass the pointer, and the prize under the pointer credited to the stock.
/// </summary>
public sealed class GameWheelOfFortune : Component
{
    /// <summary>How many of its tool each segment gives, in segment order.</summary>
    public static readonly int[] Amounts = { 1, 2, 1, 3, 1, 2, 1, 2 };

    public Transform wheel = null!;
    public Transform notch = null!;
    public SceneObject wonItem = null!;
    public Image? wonItemIcon;
    public Label? WonItemAmountLabel;
    public readonly List<GameWheelOfFortunePiece> pieces = new();
    /// <summary>
    /// Peg angles in degrees on the unturned disc, one for each segment; CheckNotchInteraction
    /// tests them against the arc just turned.
    /// </summary>
    public readonly List<float> bumps = new();

    /// <summary>
    /// Stays true after the disc stops until SelectedItem has read the prize, which may wait for
    /// the notch; a second spin is refused until then.
    /// </summary>
    public bool spinning { get; private set; }
    public Tween? notchSequence, spinSequence;
    /// <summary>
    /// Far enough in the past that the cooldown does not swallow the first peg, even at elapsed
    /// time 0.
    /// </summary>
    public float lastBumpTime = -10f;
    public const float bumpCooldown = 0.08f;

    /// <summary>The disc's turn in degrees (counter-clockwise), not wrapped.</summary>
    public float DiscAngle { get; private set; }

    private static readonly HostLocal<Action> itemSelectedHandlers = new(static () => static () => { });
    /// <summary>Raised when a prize is settled.</summary>
    public static event Action itemSelected { add => itemSelectedHandlers.Value += value; remove => itemSelectedHandlers.Value -= value; }

    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;
    /// <summary>The shared unseeded draws of the spin: whole turns in [6, 12) and an angle in [0, 360].</summary>
    public Func<(int turns, float angle)> SpinDraw { get; set; } = static () => (Random.Shared.Next(6, 12), Random.Shared.NextSingle() * 360f);

    private static Sprite? disc;
    private static Sprite Disc => disc ??= Sprite.Circle(96, "wheel-disc");

    /// <summary>Makes the segments and pegs on the disc once.</summary>
    public void Build()
    {
        // Layout calls this at each opening; the segments of the first call are kept, so pieces
        // and bumps do not double.
        if (pieces.Count > 0) return;
        var n = Amounts.Length;
        const float radius = 140f, pegRadius = 192f;
        for (var i = 0; i < n; i++)
        {
            var a = WheelRules.SegmentAngle(i, n) * MathF.PI / 180f;
            var seg = new SceneObject("Segment" + i, wheel);
            var rt = seg.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(96, 96);
            rt.AnchoredPosition = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            var bg = seg.AddComponent<Image>();
            bg.Sprite = Disc;
            bg.Color = i % 2 == 0 ? Color.FromHex("#4C8BF5") : Color.FromHex("#A142F4");
            bg.RaycastTarget = false;
            var iconObj = new SceneObject("Icon", seg.Transform);
            var irt = iconObj.AddComponent<RectTransform>();
            irt.SizeDelta = new Vector2(52, 52);
            irt.AnchoredPosition = new Vector2(0, 10);
            var icon = iconObj.AddComponent<Image>();
            icon.RaycastTarget = false;
            var labelObj = new SceneObject("Amount", seg.Transform);
            var lrt = labelObj.AddComponent<RectTransform>();
            lrt.SizeDelta = new Vector2(80, 28);
            lrt.AnchoredPosition = new Vector2(0, -28);
            var label = labelObj.AddComponent<Label>();
            label.FontSize = 22;
            label.Color = Color.White;
            label.FontStyle = FontStyle.Bold;
            var piece = seg.AddComponent<GameWheelOfFortunePiece>();
            piece.icon = icon;
            piece.amountLabel = label;
            piece.amount = Amounts[i];
            pieces.Add(piece);

            // 180 / n is half of a segment's 360 / n share, 22.5 of 45 degrees with eight, so the
            // peg sits half a share past its segment's angle.
            var pa = WheelRules.SegmentAngle(i, n) + 180f / n;
            var peg = new SceneObject("Peg" + i, wheel);
            var prt = peg.AddComponent<RectTransform>();
            prt.SizeDelta = new Vector2(16, 16);
            var pr = pa * MathF.PI / 180f;
            prt.AnchoredPosition = new Vector2(MathF.Cos(pr) * pegRadius, MathF.Sin(pr) * pegRadius);
            var pimg = peg.AddComponent<Image>();
            pimg.Sprite = Disc;
            pimg.Color = Color.White;
            pimg.RaycastTarget = false;
            bumps.Add(pa);
        }
    }

    /// <summary>Each opening: the segments take the UTC date's layout.</summary>
    public void Layout()
    {
        Build();
        var types = WheelRules.Layout(UtcNow(), pieces.Count);
        for (var i = 0; i < pieces.Count; i++) pieces[i].SetPiece(types[i]);
    }

    public bool SpinTheWheel()
    {
        if (spinning)
        {
            Log.Warning("Wheel is already spinning!");
            return false;
        }
        spinning = true;
        wonItem.SetActive(false);
        var (turns, angle) = SpinDraw();
        // Six turns and 90 degrees give -2250. Whole turns drop out of the resting position, so
        // the drawn angle alone decides where the disc stops.
        var to = -(angle + 360f * turns);
        var t = Tween.To(() => DiscAngle, a => Turn(a), to, 5f).SetEase(Engine.Ease.OutCubic).SetTarget(this);
        t.OnComplete(() =>
        {
            // A late peg can leave the notch still moving when the disc stops; the prize then
            // waits for the flick to end, 0.375 s at the longest.
            if (notchSequence is { IsActive: true }) notchSequence.OnComplete(SelectedItem);
            else SelectedItem();
        });
        spinSequence = t;
        return true;
    }

    private void Turn(float angle)
    {
        var previous = DiscAngle;
        DiscAngle = angle;
        // The remainder of a negative number is negative in C#, so a full turn is added: -2250
        // gives -90, then 270. The second remainder brings a sum of 360 back to 0.
        wheel.LocalEulerAngles = new Vector3(0, 0, ((angle % 360f) + 360f) % 360f);
        CheckNotchInteraction(previous, angle);
    }

    /// <summary>A peg passing the pointer flicks the notch, at most every 0.08 s; the pointer itself never moves.</summary>
    public void CheckNotchInteraction(float from, float to)
    {
        var now = Time.ElapsedTime;
        // Pegs passed during the cooldown are dropped, not delayed, because the next call tests
        // only its own step.
        if (now - lastBumpTime < bumpCooldown) return;
        foreach (var peg in bumps)
        {
            if (!WheelRules.PegPassed(peg, from, to)) continue;
            AnimateNotch();
            lastBumpTime = now;
            MainApplication.Instance?.VibrateSoft();
            // One flick stands for the whole step, even if a fast disc passed several pegs in it.
            return;
        }
    }

    public void AnimateNotch()
    {
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        // Stopped first, or two sequences would turn the notch at once. The new flick goes to 60
        // degrees and back to the rest position at 45.
        if (notchSequence is { IsActive: true }) notchSequence.Kill();
        var seq = new Sequence(Scene);
        seq.Append(notch.TweenLocalRotate(new Vector3(0, 0, 60), 0.15f).SetEase(Engine.Ease.OutBack));
        seq.Append(notch.TweenLocalRotate(new Vector3(0, 0, 45), 0.225f).SetEase(Engine.Ease.OutElastic));
        seq.SetTarget(this);
        notchSequence = seq;
    }

    public (DioramaDatabaseObject.DioramaUtilitiesType type, int amount) GetHighlightedPiece()
    {
        var i = WheelRules.Prize(DiscAngle, pieces.Count);
        return i < 0 ? (DioramaDatabaseObject.DioramaUtilitiesType.none, 0) : (pieces[i].type, pieces[i].amount);
    }

    /// <summary>The prize goes to the stock when the wheel stops.</summary>
    public void SelectedItem()
    {
        var (type, amount) = GetHighlightedPiece();
        var key = type switch
        {
            DioramaDatabaseObject.DioramaUtilitiesType.bulldozer => SaveManager.bulldozerInventoryKey,
            DioramaDatabaseObject.DioramaUtilitiesType.replace => SaveManager.swapInventoryKey,
            DioramaDatabaseObject.DioramaUtilitiesType.upgrade => SaveManager.upgradeInventoryKey,
            DioramaDatabaseObject.DioramaUtilitiesType.undo => SaveManager.undoInventoryKey,
            _ => null,
        };
        // Cleared before the two exits split, so a spin without a prize also frees the wheel.
        spinning = false;
        if (key == null)
        {
            MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.errorIcon, "Unlucky!");
            return;
        }
        // A negative stored count is taken as 0: -2 in stock and a prize of 3 make 3, not 1.
        SaveManager.SetInt(key, Math.Max(0, SaveManager.GetInt(key, 0)) + amount);
        SaveManager.Save();
        if (wonItemIcon != null) wonItemIcon.Sprite = HudSprites.Get(DioramaStoreItem.IconOf(type));
        wonItem.SetActive(true);
        if (WonItemAmountLabel != null) WonItemAmountLabel.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        // Raised last, so subscribers find the stock saved and the won item on show; a spin
        // without a prize does not get here.
        itemSelectedHandlers.Value();
    }

    /// <summary>
    /// The stock already grew in SelectedItem; claiming only hides the won item and confirms it
    /// with a message.
    /// </summary>
    public void ClaimItem()
    {
        wonItem.SetActive(false);
        MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.successIcon, Localization.Get("ItemClaimed"));
    }

    protected override void Update()
    {
        if (!wonItem.ActiveInHierarchy) return;
        var t = Time.ElapsedTime % 2f;
        // A triangle wave over two seconds: at t = 0 the scale is 1, at 0.5 it is 1.025, at 1 it
        // peaks at 1.05, then it falls back.
        wonItem.Transform.LocalScale = new Vector3(1f + (1f - MathF.Abs(t - 1f)) / 20f);
    }
}
