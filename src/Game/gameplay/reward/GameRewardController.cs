using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay.Reward;

/// <summary>
/// The reward pick after a score objective. Each visit grants gems once, draws one set of cards from a
/// generator seeded with the running game's reward counter, and allows one reroll. Choosing a card is
/// the only way out: the game resumes and the reward flies to its counter.
/// </summary>
public sealed class GameRewardController
{
    private readonly Func<GameRewardView> createView;

    public GameRewardView? view;
    public bool rewardedAd;
    public RewardRoller? randomRoller;
    private Sequence? popIn;

    // Seams to the running game and the player's progress.
    public Func<int> RewardRoller { get; set; } = static () => 0;
    public Func<int> CityLevel { get; set; } = static () => 1;
    public Action<int> GrantGems { get; set; } = static _ => { };
    /// <summary>Switches back to the running game and grows its reward counter by one.</summary>
    public Action ReturnToGame { get; set; } = static () => { };
    /// <summary>The running game's crediting (type, start on screen, amount, to the recorded HUD positions).</summary>
    public Action<RewardType, Vector2, int, bool> InterpolateRewards { get; set; } = static (_, _, _, _) => { };

    /// <summary>The gems granted on this visit.</summary>
    public int GrantedGems { get; private set; }

    /// <summary>The cards shown now, in pick order.</summary>
    public List<RewardElement> Shown { get; } = new();

    public GameRewardController(Func<GameRewardView> createView) { this.createView = createView; }

    public void OnStateEnter()
    {
        view ??= createView();
        foreach (var card in view.rewardList)
        {
            card.button.Interactable = true;
            var c = card;
            card.button.SetOnlyListener(() => OnSelectedReward(c));
        }
        view.rerollButton.SceneObject.SetActive(false);
        view.rerollButton.SetOnlyListener(OnReroll);
        rewardedAd = true;
        view.SetRerollIcon();

        randomRoller = new RewardRoller(RewardRoller());
        GrantedGems = randomRoller.RollGems();
        GrantGems(GrantedGems);
        view.SetGemAmount(GrantedGems);

        AnimateIn(randomRoller);
        view.OnViewShow(0.5f);
    }

    public void OnStateLeave()
    {
        popIn?.Kill();
        view?.OnViewHide();
    }

    /// <summary>The device back button does nothing here: a card must be chosen.</summary>
    public void OnAndroidBackButton() { }

    public void OnReroll()
    {
        if (!rewardedAd || randomRoller == null || view == null) return;
        WidgetServices.Of(view)?.VibrationSelection();
        view.rerollButton.SceneObject.SetActive(false);
        rewardedAd = false;
        AnimateIn(randomRoller);
    }

    public void AnimateIn(RewardRoller rand)
    {
        var v = view!;
        foreach (var card in v.rewardList) card.SceneObject.SetActive(false);
        var cards = new List<RewardCard>(v.rewardList.Count);
        foreach (var card in v.rewardList) cards.Add(card.AsCard());
        var offers = rand.Draw(cards, CityLevel());
        Shown.Clear();
        foreach (var o in offers)
        {
            var card = v.rewardList[o.Index];
            card.Show(o);
            card.SceneObject.SetActive(true);
            Shown.Add(card);
        }
        AnimateInElements(Shown);
    }

    /// <summary>Pops the shown cards in one after another, then the reroll button while it is still available.</summary>
    public void AnimateInElements(List<RewardElement> goList)
    {
        var v = view!;
        popIn?.Kill();
        foreach (var card in goList) card.Transform.LocalScale = Vector3.Zero;
        var seq = new Sequence(v.Scene);
        foreach (var card in goList)
        {
            var t = card.Transform;
            seq.AppendCallback(() => HudSound.Play(v, GameAudioManager.AudioClipType.Placement));
            seq.Append(t.TweenScale(1.2f, 0.2f));
            seq.Append(t.TweenScale(1f, 0.1f));
        }
        seq.OnComplete(() => { if (goList.Count > 0) goList[0].button.Select(); });
        if (rewardedAd)
        {
            var reroll = v.rerollButton.Transform;
            v.rerollButton.SceneObject.SetActive(true);
            reroll.LocalScale = Vector3.Zero;
            reroll.TweenScale(1f, 0.3f);
            seq.Append(reroll.TweenScale(1f, 0.2f));
        }
        seq.SetDelay(1f);
        popIn = seq;
    }

    public void OnSelectedReward(RewardElement element)
    {
        WidgetServices.Of(view)?.VibrationSelection();
        var start = element.GetComponent<Engine.UI.RectTransform>()?.ScreenPivot ?? Vector2.Zero;
        foreach (var card in view!.rewardList)
        {
            card.button.Interactable = false;
            card.SceneObject.SetActive(false);
        }
        ReturnToGame();
        InterpolateRewards(element.rewardType, start, element.amount, true);
    }
}
