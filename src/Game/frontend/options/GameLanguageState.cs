using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Options;

/// <summary>The language screen's view: one entry per language and the way back to the options.</summary>
public sealed class GameLanguageView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind("SafeArea/Panel/Rows")] public RectTransform rows = null!;

    public readonly List<SettingsLocalization> localizationOptions = new();
}

/// <summary>
/// A screen of its own for the languages. The options screen's language tab has entries of its own,
/// so no screen opens this one; it stays registered with the others.
/// </summary>
public sealed class GameLanguageState : ViewState<GameLanguageView>
{

    protected override GameLanguageView CreateView()
    {
        var v = InitializeView<GameLanguageView>(nameof(GameLanguageView));
        GameOptionsState.AddLanguageRows(v.rows, v.localizationOptions, () => App?.SaveManager);
        BindButtonEvent(v.backButton, OnBack);
        return v;
    }

    public override void OnStateEnter()
    {
        EnsureView();
        base.OnStateEnter();
        view.OnViewShow(0f);
        foreach (var entry in view.localizationOptions) entry.OnInit();
        SetControllerSelectedGameObject(SelectedEntry(view)?.GetToggle.SceneObject ?? view.backButton.SceneObject, false);
    }

    /// <summary>The entry of the language in force, the stored one or else the service's; none when no entry has it.</summary>
    public SettingsLocalization? SelectedEntry(GameLanguageView v)
    {
        var current = SettingsLocalization.Current(App?.SaveManager);
        return v.localizationOptions.FirstOrDefault(e => e.locale == current);
    }

    public override void OnBack()
    {
        App?.VibrationSelection();
        if (view != null && !view.IsDestroyed) view.OnHoverButtonExit(view.backButton.TargetGraphic as Image);
        App?.ChangeApplicationState<GameOptionsState>();
    }
}
