/*
 * Lets the player pick how many of one tool to buy and pays for them with the run's gold. Setup
 * has to follow the switch to this state: it stores the offer and the gold, resets the count and
 * works out the first total. Plus and minus go through SetCount to CalculatePrice, which keeps
 * price, affordable and the labels in step with the count. BuyButton relies on those fields,
 * charges the run, returns to the game and then starts the reward's flight and the save.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.Store;

/// <summary>
/// Buys one to ten of a tool with the running game's gold. Each further unit costs one ordinary rise
/// more than the one before, and the store's unit price afterwards is the one after the last unit.
/// </summary>
public sealed class GameBuyMultipleItemsState : ViewState<GameBuyMultipleItemsView>
{
    public const int MaxCount = 10;
    private static readonly Color Unaffordable = new(1f, 81f / 255f, 81f / 255f, 1f);

    /// <summary>
    /// The last CalculatePrice result, measured against the gold given to Setup; BuyButton also
    /// checks the run's current gold.
    /// </summary>
    public bool affordable;
    public int count = 1;
    public long gold;
    /// <summary>The total of <see cref="count"/> units.</summary>
    public long price;
    /// <summary>The first unit's price: the store's, else the catalogue's.</summary>
    public long unitPrice;
    /// <summary>
    /// Null until Setup has run; BuyButton refuses while it is.
    /// </summary>
    public UtilitiesDatabaseObject? item;

    private static RunningGame? Game => App?.gameRunning?.Game;

    public override void OnStateEnter()
    {
        // The bindings below read the view's buttons, so the view has to exist first.
        EnsureView();
        BindButtonEvent(view.backButton, OnBack);
        BindButtonEvent(view.minusButton, OnMinusButton);
        BindButtonEvent(view.plusButton, OnPlusButton);
        BindButtonEvent(view.buyButton, BuyButton);
        base.OnStateEnter();
        view.OnViewShow(0f);
        SetControllerSelectedGameObject(view.buyButton.SceneObject, false);
    }

    protected override GameBuyMultipleItemsView CreateView() => BuildView("the buy-several screen", GameBuyMultipleItemsView.Create);

    /// <summary>Called by the opener right after switching here.</summary>
    public void Setup(UtilitiesDatabaseObject offer, long runGold)
    {
        item = offer;
        gold = runGold;
        count = 1;
        // The store's price holds the rises of earlier purchases, so it goes before the offer's
        // own price, which serves when no game runs or the store gives zero or less.
        var current = Game?.Services.Store.ToolPrice(offer.type) ?? 0;
        unitPrice = current > 0 ? current : offer.price;
        if (view != null)
        {
            view.icon.Sprite = HudSprites.Get(IconOf(offer.type));
            view.amountLabel.Text = "1";
            view.goldAmountLabel.Text = GameUtilsFunctions.CreateNumberLabel(gold);
            if (TitleOf(offer.type) is { } title) view.nameLabel.Text = Localization.Get(title);
        }
        CalculatePrice();
    }

    private static string IconOf(UtilitiesDatabaseObject.UtilitiesType t) => t switch
    {
        UtilitiesDatabaseObject.UtilitiesType.replace => "hud-swap",
        UtilitiesDatabaseObject.UtilitiesType.upgrade => "hud-upgrade",
        _ => "hud-bulldozer",
    };

    private static string? TitleOf(UtilitiesDatabaseObject.UtilitiesType t) => t switch
    {
        UtilitiesDatabaseObject.UtilitiesType.bulldozer => "BulldozerTitle",
        UtilitiesDatabaseObject.UtilitiesType.replace => "SwapTitle",
        UtilitiesDatabaseObject.UtilitiesType.upgrade => "UpgradeTitle",
        _ => null,
    };

    public void CalculatePrice()
    {
        // Each unit is priced one rise above the last: from 100, three units cost 100 + 150 + 225
        // = 475.
        price = StorePrices.Total(unitPrice, count);
        affordable = StorePrices.Affordable(gold, price);
        // Price and affordability are already set here, so they stay right even without a view.
        if (view == null) return;
        view.priceLabel.Text = GameUtilsFunctions.CreateNumberLabel(price);
        view.priceLabel.Color = affordable ? Color.White : Unaffordable;
        view.buyButton.Interactable = affordable;
    }

    public void OnMinusButton() => SetCount(count - 1);
    public void OnPlusButton() => SetCount(count + 1);

    private void SetCount(int n)
    {
        App?.VibrationSelection();
        // At 1 a minus and at 10 a plus leave the count unchanged.
        count = Math.Clamp(n, 1, MaxCount);
        if (view != null) view.amountLabel.Text = count.ToString(CultureInfo.InvariantCulture);
        CalculatePrice();
    }

    /// <summary>Charges the total, raises the store's price once per unit, returns to the game and flies the tools to their counter.</summary>
    public void BuyButton()
    {
        if (view != null) view.OnHoverButtonExit(null);
        var game = Game;
        var running = App?.gameRunning;
        // The run's gold decides, as it stands now.
        if (!affordable || item == null || game == null || running == null || !StorePrices.Affordable(game.Gold, price))
        {
            App?.VibrationFeedbackRigid();
            return;
        }
        App?.VibrationSelection();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        // The charge is passed as a negative change, and the returned balance feeds the gold
        // label.
        var left = game.Counters.UpdateGoldCount(-price);
        if (view != null) view.goldAmountLabel.Text = GameUtilsFunctions.CreateNumberLabel(left);
        // Stores the price of the next unit, not of the last one bought: after three units from
        // 100 it is 337, as 225 x 1.5 = 337.5 is truncated.
        game.Services.Store.SetToolPrice(item.type, StorePrices.After(unitPrice, count));
        // The flight starts at the icon, whose position is read before this screen is left.
        var start = view != null ? Engine.UI.RectTransform.Of(view.icon.SceneObject).ScreenPivot : System.Numerics.Vector2.Zero;
        var bought = count;
        var reward = item.type switch
        {
            UtilitiesDatabaseObject.UtilitiesType.upgrade => RewardType.upgrade,
            UtilitiesDatabaseObject.UtilitiesType.replace => RewardType.replacement,
            _ => RewardType.bulldozer,
        };
        App?.ChangeApplicationState<GameRunningState>();
        running.InterpolateRewards(reward, start, bought, true);
        // Comes last so that the charge, the new price and the started reward are in the save;
        // SaveBought writes only in state Game.
        GameStoreState.SaveBought(game);
    }

    public override void OnBack()
    {
        App?.VibrationSelection();
        if (view != null) view.OnHoverButtonExit(null);
        App?.ChangeApplicationState<GameRunningState>();
    }
}
