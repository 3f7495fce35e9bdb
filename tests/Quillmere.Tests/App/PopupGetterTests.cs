/*
 * Checks how the game database hands out its popups: they are created hidden under the canvas,
 * kept for later calls and made anew once destroyed. Order among the canvas children decides what
 * is drawn on top, so the tests also look at the child index after a getter call.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Tests.App;

public class PopupGetterTests : AppFixture
{
    [Fact]
    public void Popups_are_made_hidden_under_the_canvas_once_and_again_after_being_destroyed()
    {
        var app = Boot(TutorialDone);
        var db = app.gameDatabase!;
        var canvas = app.canvas!.Transform;
        Component[] first = [db.GetInventoryPopup(), db.GetDioramaFinishedPopup(), db.GetWheelOfFortunePopup(), db.GetTutorialUI()];
        Assert.All(first, p => Assert.Same(canvas, p.Transform.Parent));
        Assert.All(first, p => Assert.False(p.SceneObject.ActiveSelf));
        Component[] again = [db.GetInventoryPopup(), db.GetDioramaFinishedPopup(), db.GetWheelOfFortunePopup(), db.GetTutorialUI()];
        Assert.Equal(first, again);

        var inventory = db.GetInventoryPopup();
        inventory.SceneObject.Destroy();
        // The destroyed popup gets a frame to go away before the getter is asked again.
        Host.Frame();
        var remade = db.GetInventoryPopup();
        Assert.NotSame(inventory, remade);
        Assert.False(remade.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_wheel_and_the_tutorial_overlay_go_behind_the_other_views_on_every_call()
    {
        var app = Boot(TutorialDone);
        var db = app.gameDatabase!;
        var canvas = app.canvas!.Transform;
        var wheel = db.GetWheelOfFortunePopup();
        var tutorial = db.GetTutorialUI();
        // The tutorial overlay was fetched last, so it took index 0 and pushed the wheel up.
        Assert.Same(tutorial.Transform, canvas.GetChild(0));
        Assert.Same(wheel, db.GetWheelOfFortunePopup());
        // Fetching the existing wheel again moves it back to index 0, ahead of the tutorial
        // overlay.
        Assert.Same(wheel.Transform, canvas.GetChild(0));
        // The other two keep their place, drawn over the rest.
        var finished = db.GetDioramaFinishedPopup();
        // The last child is drawn over its siblings.
        Assert.Same(finished.Transform, canvas.GetChild(canvas.ChildCount - 1));
    }
}
