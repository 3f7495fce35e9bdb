/*
 * Builds a reward card's node tree in code and holds the values the draw needs. Create copies a
 * catalogue card into the component and leaves the node hidden. For a draw, the controller turns
 * the elements back into RewardCard objects with AsCard, passes them to RewardRoller, and gives
 * each resulting offer to Show. The amount stored by Show is what gets credited when the card is
 * chosen.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Reward;

/// <summary>One reward card: its button, what it grants and the amount shown. Built from a catalogue card.</summary>
public sealed class RewardElement : Component
{
    public Button button = null!;
    public int amount;
    public RewardType rewardType;
    public Label AmountLabel = null!;
    public Label TitleLabel = null!;
    public Image Icon = null!;
    public bool randomAmount;
    public int min, max;
    public int weight;

    /// <summary>Takes the drawn amount and shows it.</summary>
    public void Show(RewardOffer offer)
    {
        // Overwriting the authored amount does no harm to later draws: a random card is rolled
        // from min and max, and a fixed card's offer carries the same amount back.
        amount = offer.Amount;
        AmountLabel.Text = offer.Label;
    }

    /// <summary>
    /// A fresh copy for the roller. The title is left out because the draw uses only type, amounts
    /// and weight.
    /// </summary>
    public RewardCard AsCard() => new() { rewardType = rewardType, amount = amount, randomAmount = randomAmount, min = min, max = max, weight = weight };

    /// <summary>Rolls this card's amount and shows it.</summary>
    public void RollRandomElements(GameRandom rand, int cityLevel)
    {
        var a = RewardRoller.RollAmount(AsCard(), rand, cityLevel);
        // The index is -1 because this offer comes from no catalogue draw; Show reads only the
        // amount and the label.
        Show(new RewardOffer(-1, rewardType, a, RewardRoller.AmountLabel(a)));
    }

    /// <summary>
    /// Gems, and a value without an arm of its own, fall through to the gem icon.
    /// </summary>
    public static string IconName(RewardType type) => type switch
    {
        RewardType.gold => "hud-coin",
        RewardType.bulldozer => "hud-bulldozer",
        RewardType.replacement => "hud-swap",
        RewardType.upgrade => "hud-upgrade",
        RewardType.undo => "hud-undo",
        RewardType.crane => "hud-crane",
        RewardType.booster => "hud-lighthouse",
        _ => "gem",
    };

    /// <summary>
    /// Create uses this key only for a card whose authored title is empty.
    /// </summary>
    public static string TitleKey(RewardType type) => type switch
    {
        RewardType.gold => "RewardGold",
        RewardType.bulldozer => "RewardBulldozer",
        RewardType.replacement => "RewardSwap",
        RewardType.upgrade => "RewardUpgrade",
        RewardType.undo => "RewardUndo",
        RewardType.crane => "RewardCrane",
        RewardType.booster => "RewardLighthouse",
        _ => "Gems",
    };

    /// <summary>
    /// Static, so the cards share one panel sprite and one disc sprite instead of building their
    /// own.
    /// </summary>
    private static readonly Sprite CardSprite = Sprite.RoundedPanel(48, 14, "rounded");
    private static readonly Sprite DiscSprite = Sprite.Circle(96, "circle");

    private static SceneObject Node(string name, Transform parent, Vector2 size, Vector2 pos)
    {
        var o = new SceneObject(parent.SceneObject.Scene, name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return o;
    }

    private static Image Picture(SceneObject o, Color color, Sprite? sprite, bool raycast)
    {
        var i = o.AddComponent<Image>();
        i.Color = color;
        i.Sprite = sprite;
        // Slicing keeps a bordered sprite's corners in shape when it is stretched to the card's
        // size; sprites without a border keep the default type.
        if (sprite?.HasBorder == true) i.Type = ImageType.Sliced;
        i.RaycastTarget = raycast;
        return i;
    }

    private static Label Text(Transform parent, string name, string text, float size, Vector2 pos, Color color, bool bold)
    {
        // The box is 10 units taller than the font size, so size 44 gets a height of 54. With
        // wrapping off, long text stays on one line.
        var l = Node(name, parent, new Vector2(200, size + 10), pos).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Wrap = false;
        if (bold) l.FontStyle = FontStyle.Bold;
        return l;
    }

    /// <summary>A card node under <paramref name="parent"/> for one catalogue card, hidden until drawn.</summary>
    public static RewardElement Create(Transform parent, RewardCard card, Sprite? icon)
    {
        var node = Node("Card " + card.rewardType, parent, new Vector2(220, 290), Vector2.Zero);
        // The background is the card's only raycast target and also the button's graphic; plate
        // and icon let taps through to it.
        var bg = Picture(node, Color.White, CardSprite, raycast: true);
        var btn = node.AddComponent<Button>();
        btn.TargetGraphic = bg;

        var plate = Node("Plate", node.Transform, new Vector2(150, 150), new Vector2(0, 40));
        Picture(plate, Color.FromHex("#1E2A3A"), DiscSprite, raycast: false);
        var img = Picture(Node("Icon", plate.Transform, new Vector2(100, 100), Vector2.Zero), Color.White, icon, raycast: false);
        img.PreserveAspect = true;

        var amountLabel = Text(node.Transform, "AmountLabel", "", 44, new Vector2(0, -70), Color.FromHex("#1E2A3A"), bold: true);
        var title = Text(node.Transform, "Title", Localization.Get(card.title.Length > 0 ? card.title : TitleKey(card.rewardType)), 22,
            new Vector2(0, -114), Color.FromHex("#5B6B80"), bold: false);

        var e = node.AddComponent<RewardElement>();
        e.button = btn;
        e.AmountLabel = amountLabel;
        e.TitleLabel = title;
        e.Icon = img;
        // The values are copied, so the amounts written by Show never reach the catalogue, which
        // GameRewardState keeps between visits.
        e.rewardType = card.rewardType;
        e.amount = card.amount;
        e.randomAmount = card.randomAmount;
        e.min = card.min;
        e.max = card.max;
        e.weight = card.weight;
        // A first text from the authored amount; Show replaces it when the card is drawn.
        e.AmountLabel.Text = RewardRoller.AmountLabel(card.amount);
        // AnimateIn activates only the drawn cards, so the others stay out of the row.
        node.SetActive(false);
        return e;
    }
}
