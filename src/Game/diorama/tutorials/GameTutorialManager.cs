using Quillmere.App;
using System.Collections;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Tutorials;

/// <summary>Starts and ends the diorama tutorials: the intro card of the first level and each tool's pages on first use.</summary>
public class GameTutorialManager : SingletonComponent<GameTutorialManager>
{
    public bool Initialized { get; private set; }

    /// <summary>The tutorial overlay, taken from the catalogue at start (hidden until a tutorial shows it).</summary>
    public GameTutorialUI? tutorialUI;

    private RoutineHandle? pendingIntro;

    // Set by a revive until its game goes on: that is the same game again, not a start of the level.

    public virtual void Initialize()
    {
        var db = MainApplication.Instance?.gameDatabase;
        if (db?.PopupParent != null) tutorialUI = db.GetTutorialUI();
        Initialized = true;
    }

    /// <summary>
    /// Every start or resume of a diorama level, a revive or a restart included: on the first level the
    /// intro card, once the level takes input (the card then holds it back until closed); on any other,
    /// the overlay hidden.
    /// </summary>
    public void DioramaTutorial()
    {
        var ui = tutorialUI;
        if (ui == null || ui.IsDestroyed) return;
        if (pendingIntro != null) StopRoutine(pendingIntro);
        pendingIntro = null;
        if (SaveManager.GetInt(SaveManager.currentLevelKey, 0) != 0)
        {
            ui.SceneObject.SetActive(false);
            return;
        }
        pendingIntro = StartRoutine(IntroWhenReady(ui));
    }

    private IEnumerator IntroWhenReady(GameTutorialUI ui)
    {
        var app = MainApplication.Instance;
        yield return new WaitUntil(() => app?.gameRunning is not { } r || app.CurrentState != r || r.CurrentGameState == GameState.Game);
        pendingIntro = null;
        if (app?.gameRunning is not { } running || app.CurrentState != running || running.CurrentGameMode != GameMode.Diorama) yield break;
        ui.SceneObject.SetActive(true);
        ui.Transform.SetAsLastSibling();
        ui.StartTutorial(TutorialStep.Diorama);
    }

    public void StartTutorial(TutorialStep step)
    {
        var ui = tutorialUI;
        if (ui == null || ui.IsDestroyed) return;
        ui.SceneObject.SetActive(true);
        ui.Transform.SetAsLastSibling();
        ui.StartTutorial(step);
    }

    /// <summary>The running game was left in a diorama level: whatever tutorial shows ends with it.</summary>
    public void DioramaTutorialEnded()
    {
        if (pendingIntro != null) StopRoutine(pendingIntro);
        pendingIntro = null;
        var ui = tutorialUI;
        if (ui == null || ui.IsDestroyed || !ui.SceneObject.ActiveSelf) return;
        ui.EndTutorial();
        ui.SceneObject.SetActive(false);
    }

    public static TutorialStep StepOf(RunTool tool) => tool switch
    {
        RunTool.Bulldozer => TutorialStep.Bulldozer,
        RunTool.Swap => TutorialStep.Swap,
        RunTool.Upgrade => TutorialStep.Upgrade,
        _ => TutorialStep.Undo,
    };
}
