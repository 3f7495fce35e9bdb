/*
 * Builds and holds one reward card of the UI, keeping a copy of a catalogue card's values beside
 * the widgets that display them. Create makes the node tree, fills the fields and leaves the node
 * inactive, so a caller has to activate it. Later the amount changes through Show, either with an
 * offer drawn elsewhere or from RollRandomElements, which rolls from the element's own fields.
 * Show needs the label that Create assigns, so an element added to a node by hand must get its
 * widgets first.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay;

/// <summary>One reward card: its button, what it grants and the amount shown. Built from a catalogue card.</summary>
public sealed class RewardElement : Component
{
    public Button button = null!;
    public int amount;
    public RewardType rewardType;
    public Label AmountLabel = null!;
    public Label TitleLabel = null!;
    public Image Icon = null!;
    /// <summary>
    /// Copied from the catalogue card and handed back by AsCard for the roll; nothing here
    /// interprets them.
    /// </summary>
    public bool randomAmount;
    public int min, max;
    public int weight;

    /// <summary>Takes the drawn amount and shows it.</summary>
    public void Show(RewardOffer offer)
    {
        amount = offer.Amount;
        AmountLabel.Text = offer.Label;
    }

    /// <summary>
    /// The amount is the one last shown, so after a roll it is no longer the catalogue's. The title
    /// is not carried over.
    /// </summary>
    public RewardCard AsCard() => new() { rewardType = rewardType, amount = amount, randomAmount = randomAmount, min = min, max = max, weight = weight };

    /// <summary>Rolls this card's amount and shows it.</summary>
    public void RollRandomElements(GameRandom rand, int cityLevel)
    {
        var a = RewardRoller.RollAmount(AsCard(), rand, cityLevel);
        // Show reads just the amount and the label, so the -1 has no effect here.
        Show(new RewardOffer(-1, rewardType, a, RewardRoller.AmountLabel(a)));
    }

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
    /// Used by Create when the card has no title of its own; gems and unlisted types get "Gems".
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

    /// <summary>A card node under <paramref name="parent"/> for one catalogue card, hidden until drawn.</summary>
    public static RewardElement Create(Transform parent, RewardCard card, Sprite? icon)
    {
        var scene = parent.SceneObject.Scene;
        var ui = new UiBuilder(scene);
        var node = ui.Node("Card " + card.rewardType, parent, new Vector2(220, 290));
        var bg = ui.Image(node, Color.FromHex("#FFFFFF"), WidgetSprites.Rounded);
        var btn = node.AddComponent<Button>();
        btn.TargetGraphic = bg;

        var plate = ui.Node("Plate", node.Transform, new Vector2(150, 150));
        RectTransform.Of(plate).AnchoredPosition = new Vector2(0, 40);
        // Ignores raycasts, as the icon does, so that clicks reach the button's background.
        ui.Image(plate, Color.FromHex("#1E2A3A"), WidgetSprites.Circle, raycast: false);
        var iconNode = ui.Node("Icon", plate.Transform, new Vector2(100, 100));
        var img = ui.Image(iconNode, Color.White, icon, raycast: false);
        img.PreserveAspect = true;

        var amountLabel = ui.Text(node, "AmountLabel", "", 44, new Vector2(0, -70), new Vector2(200, 54), Color.FromHex("#1E2A3A"), bold: true);
        var title = ui.Text(node, "Title", ui.Localized(card.title.Length > 0 ? card.title : TitleKey(card.rewardType)), 22,
            new Vector2(0, -114), new Vector2(200, 30), Color.FromHex("#5B6B80"));

        var e = node.AddComponent<RewardElement>();
        e.button = btn;
        e.AmountLabel = amountLabel;
        e.TitleLabel = title;
        e.Icon = img;
        e.rewardType = card.rewardType;
        e.amount = card.amount;
        e.randomAmount = card.randomAmount;
        e.min = card.min;
        e.max = card.max;
        e.weight = card.weight;
        // Stands until Show replaces it with a drawn amount.
        e.AmountLabel.Text = RewardRoller.AmountLabel(card.amount);
        node.SetActive(false);
        return e;
    }
}
