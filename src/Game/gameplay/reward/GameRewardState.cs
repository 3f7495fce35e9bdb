/*
 * Connects the reward pick to the application by passing enter, leave and back calls on to the
 * controller. The controller's delegates look up the running game and save manager when they are
 * invoked, and fall back to seed 0 and city level 1 without a running game. Choosing a card calls
 * ReturnToGame first and InterpolateRewards second, so the state change is requested before the
 * reward sets off.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.Reward;

/// <summary>The reward pick after a score objective (its rules are in <see cref="GameRewardController"/>).</summary>
public sealed class GameRewardState : NavigableState
{
    private RewardCatalogue? catalogue;

    public GameRewardController Controller { get; }

    public GameRewardState()
    {
        Controller = new GameRewardController(CreateView)
        {
            RewardRoller = static () => App?.gameRunning?.Game.RewardRoller ?? 0,
            CityLevel = static () => App?.gameRunning?.Game.CityLevel ?? 1,
            GrantGems = static amount =>
            {
                if (App?.SaveManager is { } progress) progress.SetPlayerGems(progress.PlayerGems + amount);
            },
            ReturnToGame = static () =>
            {
                App?.ChangeApplicationState<GameRunningState>();
                // The counter seeds the draw, so a visit seeded with 7 leaves 8 for the next one.
                if (App?.gameRunning is { } running) running.Game.RewardRoller++;
            },
            InterpolateRewards = static (type, start, amount, fixedPosition) => App?.gameRunning?.InterpolateRewards(type, start, amount, fixedPosition),
        };
    }

    private GameRewardView CreateView()
    {
        // Loaded on first use and kept; if Load throws, the field stays null and the next call
        // reads again.
        var list = catalogue ??= RewardCatalogue.Load();
        return BuildView("the reward pick", canvas => GameRewardView.Create(canvas, list));
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        Controller.OnStateEnter();
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        Controller.OnStateLeave();
    }

    public override void OnBack() => Controller.OnAndroidBackButton();
}
