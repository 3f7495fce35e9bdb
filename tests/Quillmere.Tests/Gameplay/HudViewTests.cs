/*
 * Checks the running-game HUD view on its own, without a game behind it. The inherited fixture
 * supplies Hud and Host; a test calls the view as its owner would and advances the host's clock
 * wherever a slide or a count is involved. Panel tests compare anchored positions with the off and
 * in constants of GameRunningView, and the others read label texts, active flags and alpha. A call
 * that starts an animation has its final effect only after enough time has been advanced.
 */
using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public sealed class HudViewTests : HudFixture
{
    [Fact]
    public void Showing_records_the_resting_targets_then_slides_the_panels_in()
    {
        // Read before the show, since showing moves the panels off screen. The fixed targets must
        // equal these resting places and not positions taken in the middle of a slide.
        var restingGold = Hud.goldPosition;
        var restingSwap = Hud.swapPosition;
        Hud.OnViewShow(0f);
        Assert.Equal(restingGold, Hud.goldPositionFixed);
        Assert.Equal(restingSwap, Hud.swapPositionFixed);
        Assert.Equal(GameRunningView.SlotsOff, Hud.slotsRT.AnchoredPosition);
        Assert.Equal(GameRunningView.TopOff, Hud.topRT.AnchoredPosition);

        // The extra quarter second carries the clock past the end of the slide, so the exact end
        // positions can be compared.
        Host.Advance(Hud.animationTime + 0.25f);
        Assert.Equal(GameRunningView.SlotsIn, Hud.slotsRT.AnchoredPosition);
        Assert.Equal(GameRunningView.ToolsIn, Hud.powerupRT.AnchoredPosition);
        Assert.Equal(GameRunningView.TopIn, Hud.topRT.AnchoredPosition);
        Assert.Equal(GameRunningView.TopBottomIn, Hud.topBottomRT.AnchoredPosition);
        Assert.Equal(GameRunningView.BackIn, Hud.backRT.AnchoredPosition);
        Assert.Equal(GameRunningView.RotationIn, Hud.rotationButtonHolder.AnchoredPosition);
        Assert.True(Hud.sharedUI.ActiveSelf);
    }

    [Fact]
    public void A_show_delay_holds_the_slide_in_for_the_delay_plus_a_second()
    {
        Hud.OnViewShow(0.5f);
        // The slide starts at 0.5 + 1 = 1.5 seconds. At 1.4 the slots are still off screen; the
        // next advance reaches 1.6 plus a whole slide, by when they must be in.
        Host.Advance(1.4f);
        Assert.Equal(GameRunningView.SlotsOff, Hud.slotsRT.AnchoredPosition);
        Host.Advance(0.2f + Hud.animationTime);
        Assert.Equal(GameRunningView.SlotsIn, Hud.slotsRT.AnchoredPosition);
    }

    [Fact]
    public void Rotation_buttons_follow_their_setting()
    {
        // The setting is replaced before the show because showing applies it to the button holder.
        Hud.RotationButtonsSetting = () => false;
        Hud.OnViewShow(0f);
        Assert.False(Hud.rotationButtonHolder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Undo_toggle_dims_and_locks_when_unavailable()
    {
        Hud.OnUndoAvailableUpdated(false);
        Assert.False(Hud.undoButton.button!.Interactable);
        Assert.Equal(0.35f, Hud.undoButton.GetComponent<CanvasGroup>()!.Alpha);
        Hud.OnUndoAvailableUpdated(true);
        Assert.True(Hud.undoButton.button.Interactable);
        Assert.Equal(1f, Hud.undoButton.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Shared_part_diorama_part_and_undo_count()
    {
        Hud.HideShared(true);
        Assert.False(Hud.sharedUI.ActiveSelf);
        // Hiding the shared part also has to block the diorama store button, not just hide
        // sharedUI.
        Assert.False(Hud.dioramaStoreButton.Interactable);
        Hud.HideShared(false);
        Assert.True(Hud.sharedUI.ActiveSelf);

        Hud.SwitchToDiorama(true);
        Assert.True(Hud.dioramaUI.ActiveSelf);
        Assert.False(Hud.gameUI.ActiveSelf);
        // The label's parent is what gets switched, so the undo count appears and disappears
        // together with its surroundings.
        Assert.True(Hud.undoCountLabel.Transform.Parent!.SceneObject.ActiveSelf);
        Hud.SwitchToDiorama(false);
        Assert.False(Hud.undoCountLabel.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Counters_count_to_their_new_value_and_a_new_count_replaces_a_running_one()
    {
        Hud.UpdateScoreLabel(0, 1_500);
        // A quarter second in, the count is still short of 1,500. Starting the next count now
        // tests the replacement: had the first one kept running, it could write its own numbers
        // over 2.50k.
        Host.Advance(0.25f);
        Assert.NotEqual("1.50k", Hud.scoreCountLabel.Text);
        Hud.UpdateScoreLabel(1_500, 2_500);
        Host.Advance(0.6f);
        Assert.Equal("2.50k", Hud.scoreCountLabel.Text);

        Hud.UpdateGoldLabel(0, 200);
        Host.Advance(0.6f);
        Assert.Equal("200", Hud.goldCountLabel.Text);
        // The coin must be back at its normal scale once the gold count ends, or later counts
        // would start from a changed size.
        Assert.Equal(Vector3.One, Hud.goldCoingImage.Transform.LocalScale);
    }

    [Fact]
    public void Slots_and_next_piece_show_only_with_a_picture()
    {
        var sprite = HudSprites.Get("hud-house");
        Hud.slot2Button.UpdateTierImage(sprite);
        Assert.True(Hud.slot2Button.tierIcon.SceneObject.ActiveSelf);
        // Clearing removes the sprite as well as hiding the icon, so an old picture cannot return
        // when the icon is next activated.
        Hud.slot2Button.Clear();
        Assert.False(Hud.slot2Button.tierIcon.SceneObject.ActiveSelf);
        Assert.Null(Hud.slot2Button.tierIcon.Sprite);

        Hud.UpdateNextTierIcon(null, GameMode.Regular);
        Assert.False(Hud.NextTierIcon.SceneObject.ActiveSelf);
        // In diorama mode the picture goes to a separate icon, and the regular one, hidden by the
        // null above, must stay hidden.
        Hud.UpdateNextTierIcon(sprite, GameMode.Diorama);
        Assert.True(Hud.dioramaNextTierIcon.SceneObject.ActiveSelf);
        Assert.False(Hud.NextTierIcon.SceneObject.ActiveSelf);
    }
}
