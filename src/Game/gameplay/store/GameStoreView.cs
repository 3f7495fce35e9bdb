/*
 * Shows the store's offers as rows in two grids and lays those grids out for the screen's
 * orientation. GameStoreState creates a StoreItem or UtilitiesItem when it runs short of rows,
 * reuses the rest and calls Show on each before binding its click. Show keeps the offer on the
 * row, which is how the click handlers find what to charge. Colours and button states only reflect
 * the gold and stock at that time, so the handlers check both again.
 */
using Quillmere.Gameplay.Hud;
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.Gameplay.Store;

/// <summary>The in-run store: a grid of piece offers, a grid of tool offers and the run's gold.</summary>
public sealed class GameStoreView : UIScreen
{
    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public Button backButton = null!;
    [Bind] public RectTransform storeItemHolder = null!;
    [Bind] public RectTransform utilitiesItemHolder = null!;
    [Bind] public SceneObject goldHolder = null!;
    [Bind] public Label goldAmountLabel = null!;
    /// <summary>
    /// Moved together with the tool grid in SetColumns.
    /// </summary>
    [Bind] public RectTransform ToolsTitle = null!;

    public static GameStoreView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameStoreView>(parent);
        // Starts inactive; GameStoreState shows it on entering the store.
        view.SceneObject.SetActive(false);
        return view;
    }

    public void UpdateGoldLabel(long gold) => goldAmountLabel.Text = GameUtilsFunctions.CreateNumberLabel(gold);

    /// <summary>In landscape the piece offers stand in one row; in portrait they wrap at four.</summary>
    public void SetColumns(int pieceOffers, int toolOffers, bool horizontal)
    {
        // At least one column is kept when there are no piece offers; six offers give six columns
        // in landscape and four in portrait.
        if (storeItemHolder.GetComponent<GridLayoutGroup>() is { } grid) grid.ConstraintCount = horizontal ? Math.Max(1, pieceOffers) : 4;
        if (utilitiesItemHolder.GetComponent<GridLayoutGroup>() is { } tools) tools.ConstraintCount = horizontal ? 5 : 4;
        // A second row of tools in portrait lifts the tools, so the row stays on the screen.
        var lift = !horizontal && toolOffers > 4 ? 162f : 0f;
        // Grid and title rise by the same lift, which keeps them 160 apart: five tools in portrait
        // put them at 192 and 352, four at 30 and 190.
        utilitiesItemHolder.AnchoredPosition = new System.Numerics.Vector2(0, 30 + lift);
        ToolsTitle.AnchoredPosition = new System.Numerics.Vector2(0, 190 + lift);
    }

    internal static readonly Color Unaffordable = new(1f, 81f / 255f, 81f / 255f, 1f);
    internal static readonly Color PriceDark = new(0.12f, 0.16f, 0.23f, 1f);
}

/// <summary>One piece offer: the piece's picture, its tier and price.</summary>
public sealed class StoreItem : Component
{
    [Bind] public Label priceLabel = null!;
    [Bind] public Image icon = null!;
    [Bind] public Image tileIcon = null!;
    [Bind] public Label tierLabel = null!;
    [Bind] public Image priceBackgroundImage = null!;

    /// <summary>
    /// The very object passed to Show, not a copy: ClickedItem raises the price on it after a
    /// purchase.
    /// </summary>
    public SaveStoreItem offer = null!;
    public Button button = null!;

    public static StoreItem Create(Transform parent)
    {
        var e = WidgetTemplates.Instantiate<StoreItem>(parent);
        // The template's own object must carry a Button, since GameStoreState binds the click to
        // it.
        e.button = e.GetComponent<Button>()!;
        return e;
    }

    public void Show(SaveStoreItem o, Sprite? picture, long gold)
    {
        offer = o;
        // Without a picture for the piece, obstacles get a star and all other types a house.
        icon.Sprite = picture ?? HudSprites.Get(o.type == Board.GameSpawn.SpawnType.obstacle ? "hud-star" : "hud-house");
        // Tiers count from zero in the enum, so the value 0 is shown as "1".
        tierLabel.Text = ((int)o.tier + 1).ToString(CultureInfo.InvariantCulture);
        priceLabel.Text = GameUtilsFunctions.CreateNumberLabel(o.price);
        // Too little gold only changes the colour; the row still takes the click, and ClickedItem
        // refuses it.
        priceLabel.Color = StorePrices.Affordable(gold, o.price) ? GameStoreView.PriceDark : GameStoreView.Unaffordable;
    }
}

/// <summary>One tool offer: picture, name, price and the stock of limited tools.</summary>
public sealed class UtilitiesItem : Component
{
    [Bind] public Label priceLabel = null!;
    [Bind] public Label nameLabel = null!;
    [Bind] public Label availableAmountLabel = null!;
    [Bind] public SceneObject availableHolder = null!;
    [Bind] public Image icon = null!;
    [Bind] public Image CoinIcon = null!;
    [Bind] public Image priceBackgroundImage = null!;

    /// <summary>
    /// Shared with the store like a piece's offer: ClickedUtility raises its price and lowers its
    /// stock directly.
    /// </summary>
    public SaveStoreUtility offer = null!;
    public Button storeButton = null!;
    /// <summary>
    /// Set by Show and read by ClickedUtility, which ignores clicks on the row while it is false.
    /// </summary>
    public bool isButtonEnabled = true;

    public static UtilitiesItem Create(Transform parent)
    {
        var e = WidgetTemplates.Instantiate<UtilitiesItem>(parent);
        e.storeButton = e.GetComponent<Button>()!;
        return e;
    }

    public static string IconOf(UtilitiesDatabaseObject.UtilitiesType t) => t switch
    {
        UtilitiesDatabaseObject.UtilitiesType.bulldozer => "hud-bulldozer",
        UtilitiesDatabaseObject.UtilitiesType.replace => "hud-swap",
        UtilitiesDatabaseObject.UtilitiesType.crane => "hud-crane",
        UtilitiesDatabaseObject.UtilitiesType.booster => "hud-lighthouse",
        UtilitiesDatabaseObject.UtilitiesType.upgrade => "hud-upgrade",
        _ => "hud-undo",
    };

    public static string NameKey(UtilitiesDatabaseObject.UtilitiesType t) => t switch
    {
        UtilitiesDatabaseObject.UtilitiesType.bulldozer => "BulldozerTitle",
        UtilitiesDatabaseObject.UtilitiesType.replace => "SwapTitle",
        UtilitiesDatabaseObject.UtilitiesType.crane => "Crane",
        UtilitiesDatabaseObject.UtilitiesType.booster => "Lighthouse",
        _ => "UpgradeTitle",
    };

    /// <summary>Shows the offer; a limited tool shows its stock, and sold out shows "SoldOut" and takes no click.</summary>
    public void Show(SaveStoreUtility o, long gold, bool enabled)
    {
        offer = o;
        icon.Sprite = HudSprites.Get(IconOf(o.type));
        nameLabel.Text = Localization.Get(NameKey(o.type));
        var limited = RunStore.IsLimited(o.type);
        availableHolder.SetActive(limited && o.amount > 0);
        availableAmountLabel.Text = o.amount.ToString(CultureInfo.InvariantCulture);
        // The amount matters only for limited tools; an unlimited tool with amount 0 is still on
        // sale.
        var soldOut = limited && o.amount == 0;
        // The coin belongs to a numeric price, so it is hidden beside "SoldOut" and "Free".
        CoinIcon.SceneObject.SetActive(!soldOut && o.price > 0);
        // Sold out is tested first, so a limited tool without stock never reads as free.
        priceLabel.Text = soldOut ? Localization.Get("SoldOut") : o.price <= 0 ? Localization.Get("Free") : PriceText(o);
        // A sold-out label stays dark whatever the gold, as it shows no price to fall short of.
        priceLabel.Color = soldOut || StorePrices.Affordable(gold, o.price) ? GameStoreView.PriceDark : GameStoreView.Unaffordable;
        // The caller passes CanDeliver's answer as enabled; missing gold does not disable the
        // button, it only colours the price.
        isButtonEnabled = enabled && !soldOut;
        storeButton.Interactable = isButtonEnabled;
    }

    /// <summary>Limited tools climb fast: whole thousands as "k", millions as "M".</summary>
    public static string PriceText(SaveStoreUtility o)
    {
        var p = o.price;
        if (!RunStore.IsLimited(o.type)) return GameUtilsFunctions.CreateNumberLabel(p);
        // Up to two decimals, with trailing zeros dropped: 1250000 gives "1.25M", 7500 gives
        // "7.5k" and 999 stays "999". The invariant culture keeps the point as decimal separator
        // in every language.
        if (p > 999999) return string.Format(CultureInfo.InvariantCulture, "{0:0.##}M", p / 1000000.0);
        if (p >= 1000) return string.Format(CultureInfo.InvariantCulture, "{0:0.##}k", p / 1000.0);
        return p.ToString(CultureInfo.InvariantCulture);
    }
}
