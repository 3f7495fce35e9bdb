/*
 * Checks the explanation popups for game mechanics and the stored flags that keep them from
 * appearing again. MechanicsInfoController makes the view, shows the panel for a topic and stores
 * that topic's flag on closing, while MechanicsInfo reads the flags to decide which topic is due.
 * Both work on one SaveManager over a store in memory, so closing a popup through the controller
 * changes what the flags object answers next. An opening is Enter followed by SetInfoPopup, and a
 * closing is OnBack followed by Leave.
 */
using Quillmere.Gameplay.Mechanics;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

public sealed class MechanicsInfoTests : WidgetFixture
{
    private readonly MemoryPreferenceStore store = new();
    private readonly SaveManager save;
    private readonly MechanicsInfo flags;
    private readonly MechanicsInfoController controller;
    private int returns;
    /// <summary>
    /// Counts calls of the view factory, which shows whether reopening reuses the view.
    /// </summary>
    private int viewsMade;

    public MechanicsInfoTests()
    {
        save = new SaveManager(store);
        flags = new MechanicsInfo(save);
        controller = new MechanicsInfoController(() => { viewsMade++; return GameMechanicsInfoView.Create(Canvas.Transform); }, flags)
        {
            ReturnToGame = () => returns++,
        };
    }

    /// <summary>Opens a topic the way the state does: enter, then the opener sets the topic.</summary>
    private void Open(GameInfo info)
    {
        controller.Enter();
        controller.SetInfoPopup(info);
    }

    private void Close()
    {
        // ReturnToGame does no more than count here, so nothing leaves the state in response;
        // Leave is called by hand, and it must come after OnBack.
        controller.OnBack();
        controller.Leave();
    }

    /// <summary>
    /// Panel and flag are separate columns because their names can differ. The lighthouse panel is
    /// lightHouseInfo but its flag is lighthouseInfo, and instructions use the Introduction panel
    /// with the tutorial flag. Renaming a flag would make stored progress unreadable.
    /// </summary>
    [Theory]
    [InlineData(GameInfo.cranes, "craneInfo", "craneInfo")]
    [InlineData(GameInfo.ghosts, "ghostInfo", "ghostInfo")]
    [InlineData(GameInfo.lighthouse, "lightHouseInfo", "lighthouseInfo")]
    [InlineData(GameInfo.camps, "campsInfo", "campsInfo")]
    [InlineData(GameInfo.gestures, "gesturesInfo", "gestureInfo")]
    [InlineData(GameInfo.instructions, "Introduction", "tutorial")]
    public void Each_topic_shows_only_its_panel_and_closing_stores_its_flag(GameInfo info, string panel, string flag)
    {
        Open(info);
        var view = controller.View!;
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(new[] { panel }, view.Panels.Where(p => p.ActiveSelf).Select(p => p.Name));
        // While the popup is open its flag is still 0; the closing writes it.
        Assert.Equal(0, save.GetValueForKey(flag));

        Close();
        Assert.Equal(1, save.GetValueForKey(flag));
        // One closing means one save of the store, one return to the game and one haptic.
        Assert.Equal(1, store.Saves);
        Assert.Equal(1, returns);
        Assert.Equal(1, Haptics);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_unassigned_value_shows_no_panel_and_stores_nothing()
    {
        // The cast makes a value with no topic behind it. Closing must still return to the game,
        // yet write no key.
        Open((GameInfo)5);
        Assert.DoesNotContain(controller.View!.Panels, p => p.ActiveSelf);
        Close();
        Assert.Empty(store.Keys);
        Assert.Equal(1, returns);
    }

    [Fact]
    public void The_close_button_and_the_device_back_close_alike_and_the_view_is_made_once()
    {
        Open(GameInfo.cranes);
        // Submitting the button takes the place of OnBack, so just Leave follows.
        controller.View!.backButton.OnSubmit();
        controller.Leave();
        Assert.Equal(1, save.GetValueForKey("craneInfo"));

        Open(GameInfo.camps);
        controller.OnBack();     // the device back button
        controller.Leave();
        Assert.Equal(1, save.GetValueForKey("campsInfo"));
        Assert.Equal(2, returns);
        Assert.Equal(1, viewsMade);
        // The view outlives both openings, so a listener added at each opening would pile up and
        // one press would close several times.
        Assert.Equal(1, controller.View!.backButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Gestures_ready_the_rotation_toggle_from_its_setting()
    {
        save.IsRotationButtons = true;
        Toggle? readied = null;
        // Stands in for the code that prepares the toggle. It sets the value without notifying, so
        // showing the stored setting does not count as the player changing it.
        controller.InitRotationToggle = t => { readied = t; t.SetIsOnWithoutNotify(save.IsRotationButtons); };
        Open(GameInfo.gestures);
        Assert.Same(controller.View!.rotationToggle, readied);
        Assert.True(readied!.IsOn);
        Open(GameInfo.cranes);
        Assert.Same(controller.View.rotationToggle, readied);
    }

    [Fact]
    public void The_first_crane_explains_itself_and_later_cranes_do_not()
    {
        // The answer depends on the stored flag: the crane topic is returned until its popup has
        // been closed once, then null. Seeing cranes leaves the lighthouse topic due.
        Assert.Equal(GameInfo.cranes, flags.ForCurrentPiece(isCrane: true, isLighthouse: false));
        Open(GameInfo.cranes);
        Close();
        Assert.Null(flags.ForCurrentPiece(isCrane: true, isLighthouse: false));
        Assert.Equal(GameInfo.lighthouse, flags.ForCurrentPiece(isCrane: false, isLighthouse: true));
        Assert.Null(flags.ForCurrentPiece(isCrane: false, isLighthouse: false));
    }

    [Fact]
    public void Camps_come_before_ghosts_and_ghosts_at_a_later_start()
    {
        // One topic is offered per start. With both present the answers run camps, then ghosts
        // once camps is seen, then null once both are.
        Assert.Equal(GameInfo.camps, flags.ForGameStart(hasCamps: true, hasGhosts: true));
        Open(GameInfo.camps);
        Close();
        Assert.Equal(GameInfo.ghosts, flags.ForGameStart(hasCamps: true, hasGhosts: true));
        Open(GameInfo.ghosts);
        Close();
        Assert.Null(flags.ForGameStart(hasCamps: true, hasGhosts: true));
        Assert.Equal(GameInfo.gestures, flags.ForTutorialEnd());
    }

    [Fact]
    public void A_flag_stored_by_an_earlier_run_counts_as_seen()
    {
        // Writes straight to the store, past SaveManager, as if the value were already there when
        // the game started.
        store.SetInt("ghostInfo", 1);
        store.SetInt("campsInfo", 2);   // only 1 means seen
        Assert.True(flags.HasSeen(GameInfo.ghosts));
        Assert.False(flags.HasSeen(GameInfo.camps));
        Assert.Null(flags.ForGameStart(hasCamps: false, hasGhosts: true));
    }

    [Fact]
    public void The_view_texts_follow_the_selected_language()
    {
        try
        {
            Localization.Initialize("en");
            Open(GameInfo.cranes);
            var labels = controller.View!.SceneObject.GetComponentsInChildren<Label>(includeInactive: true);
            // A text that still begins with a dollar sign is a key that was not replaced by its
            // translation.
            Assert.DoesNotContain(labels, l => l.Text.StartsWith('$'));
            var title = Assert.Single(labels, l => l.Text == "Cranes");
            // The popup is open during this change, so the label already on screen has to switch
            // at once.
            Assert.True(Localization.SelectLocale("de"));
            Assert.Equal("Kräne", title.Text);
            Close();
            Assert.True(Localization.SelectLocale("en"));
            Open(GameInfo.cranes);              // hidden while the language changed: refreshed when shown
            // The label object found at the first opening can be checked again because the view is
            // kept between openings.
            Assert.Equal("Cranes", title.Text);
        }
        finally { Localization.ResetForTests(); }
    }
}
