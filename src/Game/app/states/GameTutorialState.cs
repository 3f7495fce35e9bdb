using Quillmere.Persistence;

namespace Quillmere.App;

public sealed class GameTutorialState : PlaceholderState
{
    // The stand-in has no pages to go through: leaving it finishes the first-run tutorial. Otherwise
    // every later start opened on it again, and its button (where the menu's Play sits) led only to the menu.
    protected override void OnButton()
    {
        Complete();
        base.OnButton();
    }

    public override void OnAndroidBackButton()
    {
        Complete();
        base.OnAndroidBackButton();
    }

    private static void Complete()
    {
        var save = App?.SaveManager;
        if (save == null || save.IsTutorialCompleted) return;
        save.IsTutorialCompleted = true;
        save.SetValueForKey(1, SaveManager.tutorialKey);
    }
}
