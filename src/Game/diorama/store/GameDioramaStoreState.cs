using Quillmere.Gameplay.Hud;
using Quillmere.App;
using System.Globalization;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Gameplay.Store;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Store;

/// <summary>
/// The diorama store during a level: four tools for gems, each dearer after a purchase; two tools for a
/// rewarded ad, drawn from the reached level; pieces that become the piece in hand. Bought tools count
/// in the level at once. The tool prices restart with every new level and go with the level's save.
/// </summary>
public sealed class GameDioramaStoreState : NavigableState
{
    public sealed class View : UIScreen
    {
        [Bind] public Button backButton = null!;
        [Bind] public Label gemsLabel = null!;
    }

    public View? view;
    /// <summary>Bulldozer, swap, undo, upgrade, then the two ad offers: the order of the saved records.</summary>
    public readonly List<DioramaStoreItem> storeItems = new();
    public readonly List<(DioramaStoreContent.PieceOffer offer, Label? price, long current)> pieceOffers = new();

    /// <summary>The reached level whose prices the tool offers hold; -1 until a level set them.</summary>
    public int PricesLevel { get; private set; } = -1;

    private static int Level => GameDioramaManager.Instance?.DioramaGetCurrentLevel() ?? 0;

    private void MakeView()
    {
        if (view != null && !view.IsDestroyed) return;
        HudSprites.Register();
        view = InitializeView<View>("GameDioramaStoreView");
        BindButtonEvent(view.backButton, OnBack);
        storeItems.Clear();
        SceneObject Node(string name) => view.Transform.FindDeep(name)?.SceneObject ?? throw new ScreenTemplateException($"GameDioramaStoreView needs '{name}'.");
        var gem = DioramaStoreItem.PurchaseCurrency.Gem;
        storeItems.Add(DioramaStoreItem.On(Node("bulldozerItem"), DioramaDatabaseObject.DioramaUtilitiesType.bulldozer, gem));
        storeItems.Add(DioramaStoreItem.On(Node("swapItem"), DioramaDatabaseObject.DioramaUtilitiesType.replace, gem));
        storeItems.Add(DioramaStoreItem.On(Node("undoItem"), DioramaDatabaseObject.DioramaUtilitiesType.undo, gem));
        storeItems.Add(DioramaStoreItem.On(Node("upgradeItem"), DioramaDatabaseObject.DioramaUtilitiesType.upgrade, gem));
        storeItems.Add(DioramaStoreItem.On(Node("adOneItem"), DioramaDatabaseObject.DioramaUtilitiesType.none, DioramaStoreItem.PurchaseCurrency.Ad));
        storeItems.Add(DioramaStoreItem.On(Node("adTwoItem"), DioramaDatabaseObject.DioramaUtilitiesType.none, DioramaStoreItem.PurchaseCurrency.Ad));
        var db = App?.dioramaStoreDatabase;
        foreach (var item in storeItems)
        {
            var it = item;
            BindButtonEvent(it.storeButton, () => OnItem(it));
            if (it.currencyType == DioramaStoreItem.PurchaseCurrency.Gem) it.SetItem(db);
        }
        DioramaStoreContent content;
        try { content = DioramaStoreContent.Load(); }
        catch (CatalogueException e)
        {
            Log.Error(e.Message + "; the store offers no pieces");
            content = new DioramaStoreContent();
        }
        pieceOffers.Clear();
        for (var i = 0; i < DioramaStoreContent.Slots; i++)
        {
            var node = Node("piece" + i);
            if (i >= content.pieces.Count) { node.SetActive(false); continue; }
            var offer = content.pieces[i];
            var label = node.Transform.FindDeep("priceLabel")?.SceneObject.GetComponent<Label>();
            pieceOffers.Add((offer, label, offer.price));
            var index = pieceOffers.Count - 1;
            BindButtonEvent(node.GetComponent<Button>(), () => OnTileItem(index));
        }
        ShowPiecePrices();
    }

    public override void OnStateEnter()
    {
        MakeView();
        var v = view!;
        TakeLevelPrices();
        var db = App?.dioramaStoreDatabase;
        storeItems[4].SetAdItem(db, Level, DioramaDatabaseObject.DioramaUtilitiesType.none);
        storeItems[5].SetAdItem(db, Level, storeItems[4].type);
        ShowGems();
        base.OnStateEnter();
        v.backButton.Interactable = true;
        v.OnViewShow(0f);
        SetControllerSelectedGameObject(storeItems[0].SceneObject, false);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        view?.OnViewHide();
    }

    // ---- prices ----

    /// <summary>A new level: the tool offers start from the catalogue prices again.</summary>
    public void ResetStore()
    {
        foreach (var i in storeItems) i.ResetPrice();
        PricesLevel = Level;
    }

    /// <summary>The saved prices of the gem offers, matched by kind; the ad records are left out.</summary>
    public void RestoreStore(List<SaveDioramaStoreItem>? itemsList)
    {
        MakeView();
        PricesLevel = Level;
        if (itemsList == null) return;
        for (var i = 0; i < itemsList.Count && i < 4; i++)
        {
            var rec = itemsList[i];
            var entry = storeItems.Take(4).FirstOrDefault(e => e.type == rec.type);
            if (entry == null || rec.price < 0) continue;
            entry.SetPrice(rec.price);
        }
    }

    /// <summary>Prices for the level in play: restored from its save when the run did not set them yet (a resume after a restart).</summary>
    private void TakeLevelPrices()
    {
        if (PricesLevel == Level) return;
        var app = App;
        List<SaveDioramaStoreItem>? saved = null;
        if (app?.dioramaBoard is { } board && app.BoardSaves is { } saves && saves.GetSaveForKey(board.boardName, out var save) && save != null)
            saved = save.storedDioramaItems;
        if (saved is { Count: > 0 }) RestoreStore(saved);
        else ResetStore();
    }

    /// <summary>One record per offer in the store's order; none before the store's view exists in this run.</summary>
    public List<SaveDioramaStoreItem>? GetDioramaStoreItemsOrNull() =>
        storeItems.Count == 0 ? null : GetDioramaStoreItems();

    public List<SaveDioramaStoreItem> GetDioramaStoreItems() =>
        storeItems.Select(i => new SaveDioramaStoreItem(i.price, i.type, i.amount)).ToList();

    private void ShowGems()
    {
        var gems = App?.SaveManager?.PlayerGems ?? 0;
        if (view != null) view.gemsLabel.Text = GameUtilsFunctions.CreateNumberLabel(gems);
        foreach (var i in storeItems) i.CheckIfAffordable(gems);
        ShowPiecePrices();
    }

    private void ShowPiecePrices()
    {
        var gems = App?.SaveManager?.PlayerGems ?? 0;
        foreach (var (_, label, current) in pieceOffers)
        {
            if (label == null) continue;
            label.Text = GameUtilsFunctions.CreateNumberLabel(current);
            label.Color = gems >= current ? Color.White : new Color(1f, 81f / 255f, 81f / 255f, 1f);
        }
    }

    // ---- purchases ----

    public void OnItem(DioramaStoreItem entry)
    {
        if (entry.item == null) return;
        if (entry.currencyType == DioramaStoreItem.PurchaseCurrency.Ad) PurchaseItemWithAds(entry);
        else PurchaseItemWithGems(entry);
    }

    /// <summary>Gems for a tool: credited to the level at once, the offer half as dear again.</summary>
    public void PurchaseItemWithGems(DioramaStoreItem entry)
    {
        var app = App;
        var save = app?.SaveManager;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        if (app == null || save == null) return;
        if (save.PlayerGems < entry.price)
        {
            app.VibrationFeedbackRigid();
            return;
        }
        app.VibrateSoft();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        save.SetPlayerGems((int)(save.PlayerGems - entry.price));
        entry.IncreasePrice();
        Credit(entry.item!.type, entry.providingAmount);
        ShowGems();
    }

    public void PurchaseItemWithAds(DioramaStoreItem entry)
    {
        var app = App;
        if (app == null) return;
        if (!entry.isButtonEnabled)
        {
            app.VibrationFeedbackRigid();
            MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.errorIcon, Localization.Get("AdSeen"));
            return;
        }
        app.VibrationSelection();
        var ads = app.rewardedAdsManager;
        if (ads == null || !ads.AdAvailable)
        {
            MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance?.networkIcon, Localization.Get("SomethingWentWrong"));
            return;
        }
        GameAudioManager.Instance?.StopAmbient();
        GameAudioManager.Instance?.StopMusic();
        ads.ShowRewardedVideo("diorama_store", watched =>
        {
            GameAudioManager.Instance?.PlayAmbient();
            GameAudioManager.Instance?.PlayMusic();
            if (!watched) return;
            GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
            entry.isButtonEnabled = false;
            Credit(entry.type, entry.providingAmount);
        });
    }

    /// <summary>The level's tool count grows now, so no exit from the store can lose a purchase.</summary>
    private static void Credit(DioramaDatabaseObject.DioramaUtilitiesType type, int amount)
    {
        var game = App?.gameRunning?.Game;
        if (game == null) return;
        switch (DioramaStorePrices.RewardOf(type))
        {
            case RewardType.replacement: game.UpdateReplaceCount(amount); break;
            case RewardType.upgrade: game.UpdateUpgradeCount(amount); break;
            case RewardType.undo: game.Tools.UpdateUndoCount(amount); break;
            default: game.Tools.UpdateBulldozerCount(amount); break;
        }
        game.SaveCurrentBoard();
    }

    /// <summary>A piece for gems: it becomes the piece in hand; with no piece in hand nothing is charged.</summary>
    public void OnTileItem(int index)
    {
        var app = App;
        var save = app?.SaveManager;
        if (app == null || save == null || index < 0 || index >= pieceOffers.Count) return;
        var (offer, label, price) = pieceOffers[index];
        Log.Info("OnTileItem: " + offer.type + " " + price.ToString(CultureInfo.InvariantCulture));
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        var game = app.gameRunning?.Game;
        if (game?.CurrentSpawnRef == null)
        {
            app.VibrationFeedbackRigid();
            MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.errorIcon, Localization.Get("NoPieceInHand"));
            return;
        }
        if (save.PlayerGems < price)
        {
            app.VibrationFeedbackRigid();
            return;
        }
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        app.VibrationSelection();
        save.SetPlayerGems((int)(save.PlayerGems - price));
        // A piece rises as it does in a run's store; only the tools here keep their own rule.
        pieceOffers[index] = (offer, label, StorePrices.Rise(price));
        ShowPiecePrices();
        app.ChangeApplicationState<GameRunningState>();
        game.Pieces.SetFromStore(offer.tier, offer.type);
    }

    public override void OnBack()
    {
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameRunningState>();
    }
}
