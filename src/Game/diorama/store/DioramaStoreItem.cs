/*
 * Keeps one store offer's tool, amount and price, and writes them to its labels and icons. On
 * attaches the component to a node and must set the type before SetItem looks up the catalogue
 * entry by it. An ad offer gets its tool from SetAdItem instead, drawn from the level. No gems are
 * taken here; the price is only tracked and shown.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Diorama.Store;

/// <summary>One tool offer of the diorama store: for gems (dearer after each purchase) or for an ad.</summary>
public sealed class DioramaStoreItem : Component
{
    public enum PurchaseCurrency { Gem = 0, Ad = 1 }

    public long price;
    public int providingAmount;
    /// <summary>
    /// Stays at -1 until ResetPrice copies the entry's available amount.
    /// </summary>
    public int amount = -1;
    public DioramaDatabaseObject.DioramaUtilitiesType type;
    public PurchaseCurrency currencyType;
    public Image? gemIcon;
    public Image? itemIcon;
    public Label? priceLabel;
    public Label? availableAmountLabel;
    public Button? storeButton;
    public bool isButtonEnabled = true;
    public DioramaDatabaseObject? item;

    /// <summary>Takes the catalogue entry of its tool and its price.</summary>
    public void SetItem(DioramaObjectDatabase? db)
    {
        // No database or no matching entry leaves the item null, and the price and amounts keep
        // their former values.
        item = db?.Objects.Find(o => o.type == type);
        if (item != null) ResetPrice();
    }

    public void ResetPrice()
    {
        if (item == null) return;
        providingAmount = item.providingAmount;
        amount = item.availableAmount;
        SetPrice(currencyType == PurchaseCurrency.Ad ? 0 : item.price);
        ShowAmount();
    }

    public void SetPrice(long newPrice)
    {
        price = newPrice;
        if (priceLabel == null) return;
        // Zero or less counts as free: the word replaces the number and the gem icon goes.
        if (price > 0)
        {
            gemIcon?.SceneObject.SetActive(true);
            priceLabel.Text = GameUtilsFunctions.CreateNumberLabel(price);
        }
        else
        {
            priceLabel.Text = Localization.Get("Free");
            gemIcon?.SceneObject.SetActive(false);
        }
    }

    public long IncreasePrice()
    {
        // The rise builds on the current price, fractions dropped: 50 becomes 75, then 112.
        // ResetPrice returns to the catalogue's price.
        price = DioramaStorePrices.Increase(price);
        gemIcon?.SceneObject.SetActive(true);
        if (priceLabel != null) priceLabel.Text = GameUtilsFunctions.CreateNumberLabel(price);
        return price;
    }

    public void CheckIfAffordable(long gems)
    {
        // Having exactly the price is enough for white. Only the colour changes; the button stays
        // as it was.
        if (priceLabel != null) priceLabel.Color = gems >= price ? Color.White : new Color(1f, 81f / 255f, 81f / 255f, 1f);
    }

    /// <summary>An ad offer's tool and amount for the reached level, never <paramref name="exclude"/>.</summary>
    public void SetAdItem(DioramaObjectDatabase? db, int level, DioramaDatabaseObject.DioramaUtilitiesType exclude)
    {
        // The draw is seeded by the level, so the same level and exclusion give the same offer
        // each time; the amount is 1 or 2.
        var (t, n) = DioramaStorePrices.AdOffer(level, exclude);
        type = t;
        providingAmount = n;
        item = db?.Objects.Find(o => o.type == t);
        if (itemIcon != null) itemIcon.Sprite = HudSprites.Get(IconOf(t));
        if (availableAmountLabel != null) availableAmountLabel.Text = "+" + n.ToString(CultureInfo.InvariantCulture);
        SetPrice(0);
        isButtonEnabled = true;
    }

    private void ShowAmount()
    {
        // Ad offers are skipped, as SetAdItem writes their amount itself with a plus sign.
        if (availableAmountLabel != null && currencyType == PurchaseCurrency.Gem)
            availableAmountLabel.Text = "x" + providingAmount.ToString(CultureInfo.InvariantCulture);
    }

    public static string IconOf(DioramaDatabaseObject.DioramaUtilitiesType t) => t switch
    {
        DioramaDatabaseObject.DioramaUtilitiesType.replace => "hud-swap",
        DioramaDatabaseObject.DioramaUtilitiesType.upgrade => "hud-upgrade",
        DioramaDatabaseObject.DioramaUtilitiesType.undo => "hud-undo",
        _ => "hud-bulldozer",
    };

    /// <summary>Finds the offer's parts in its node (the view's template).</summary>
    public static DioramaStoreItem On(SceneObject node, DioramaDatabaseObject.DioramaUtilitiesType type, PurchaseCurrency currency)
    {
        // Apart from the component itself, a part missing from the node stays null, which is why
        // the methods above check before they write.
        var i = node.AddComponent<DioramaStoreItem>();
        i.type = type;
        i.currencyType = currency;
        i.storeButton = node.GetComponent<Button>();
        i.itemIcon = node.Transform.FindDeep("itemIcon")?.SceneObject.GetComponent<Image>();
        i.gemIcon = node.Transform.FindDeep("gemIcon")?.SceneObject.GetComponent<Image>();
        i.priceLabel = node.Transform.FindDeep("priceLabel")?.SceneObject.GetComponent<Label>();
        i.availableAmountLabel = node.Transform.FindDeep("availableAmountLabel")?.SceneObject.GetComponent<Label>();
        return i;
    }
}
