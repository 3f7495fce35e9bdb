using Quillmere.Gameplay.Hud;
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Reward;

/// <summary>The reward pick: the gems granted, a row of cards and the one reroll.</summary>
public sealed class GameRewardView : UIScreen
{
    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public Button rerollButton = null!;
    [Bind] public Label gemAmountLabel = null!;
    [Bind] public Image adImage = null!;
    [Bind] public RectTransform Cards = null!;

    public Sprite? diceIcon;
    public readonly List<RewardElement> rewardList = new();

    /// <summary>The view from its template under <paramref name="parent"/>, with one card per catalogue entry, hidden.</summary>
    public static GameRewardView Create(Transform parent, RewardCatalogue catalogue)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameRewardView>(parent);
        foreach (var card in catalogue.rewards)
            view.rewardList.Add(RewardElement.Create(view.Cards.Transform, card, HudSprites.Get(RewardElement.IconName(card.rewardType))));
        view.diceIcon = HudSprites.Get("hud-dice");
        view.SceneObject.SetActive(false);
        return view;
    }

    public void SetGemAmount(int amount) => gemAmountLabel.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);

    public void SetRerollIcon() => adImage.Sprite = diceIcon;

}
