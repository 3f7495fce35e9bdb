using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The HUD, the reward pick and the game-over screen inside the whole game scene.</summary>
[Collection(SharedState.Name)]
public sealed class HudAppFlowTests : AppFixture
{
    [Fact]
    public void An_objective_opens_the_reward_pick_whose_card_is_credited_back_in_the_game_and_a_full_board_ends_on_the_game_over_screen()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        Assert.True(running.view!.SceneObject.ActiveSelf);
        Host.RunUntil(() => running.view.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600);

        var gems = app.SaveManager!.PlayerGems;
        var roller = game.RewardRoller;
        game.Events.RaiseScoreChanged(1_950, 2_000);
        Assert.True(Host.RunUntil(() => app.CurrentState is GameRewardState, 120));
        var pick = (GameRewardState)app.CurrentState!;
        Assert.Equal(gems + pick.Controller.GrantedGems, app.SaveManager.PlayerGems);
        Assert.Equal(2, game.CityLevel);

        Assert.True(Host.RunUntil(() => pick.Controller.Shown.Count > 0 && pick.Controller.Shown[^1].Transform.LocalScale.X >= 1f, 600));
        var card = pick.Controller.Shown[0];
        var before = (game.Gold, game.Bulldozers, game.Replace, game.Upgrade, game.Undo);
        pick.Controller.OnSelectedReward(card);
        Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.Equal(roller + 1, game.RewardRoller);
        Host.Frames(120);
        var after = (game.Gold, game.Bulldozers, game.Replace, game.Upgrade, game.Undo);
        var expected = card.rewardType switch
        {
            RewardType.gold => before with { Gold = before.Gold + card.amount },
            RewardType.bulldozer => before with { Bulldozers = before.Bulldozers + card.amount },
            RewardType.replacement => before with { Replace = before.Replace + card.amount },
            RewardType.upgrade => before with { Upgrade = before.Upgrade + card.amount },
            RewardType.undo => before with { Undo = before.Undo + card.amount },
            _ => before, // a crane or a lighthouse comes to hand instead
        };
        Assert.Equal(expected, after);

        var board = game.GameBoard!;
        game.Services.Screens.GameOver(board, "", 1_234);
        var end = Assert.IsType<GameEndState>(app.CurrentState);
        Assert.Equal("1.23k", end.Controller.view!.highscoreLabel.Text);
        Assert.Equal(1_234, app.SaveManager.GetHighScoreForMap(board.mapID));

        end.Controller.PlayAgain();
        Assert.IsType<GameEndState>(app.CurrentState);
        Assert.True(Host.RunUntil(() => app.CurrentState is GameStartingBonusState, 600));
        var bonus = (GameStartingBonusState)app.CurrentState!;
        Assert.Equal(app.FindBoardIndexById(board.mapID), bonus.BoardIndex);
        Assert.False(bonus.RestartLevel);
        Assert.True(board.Initialized());
    }
}
