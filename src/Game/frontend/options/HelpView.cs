using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Options;

/// <summary>A help screen's view: the controls laid out for a wide or a tall screen.</summary>
public class HelpView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind("SafeArea/Panel")] public RectTransform panel = null!;
    [Bind] public SceneObject controllerHorizontalImage = null!;
    [Bind] public SceneObject controllerVerticalImage = null!;

    public void SetOrientation(bool horizontal)
    {
        controllerHorizontalImage.SetActive(horizontal);
        controllerVerticalImage.SetActive(!horizontal);
        panel.SizeDelta = horizontal ? new System.Numerics.Vector2(1100, 560) : new System.Numerics.Vector2(660, 860);
    }
}

public sealed class GameKeyboardInfoView : HelpView;
public sealed class GameControllerInfoView : HelpView;

/// <summary>A help screen: shown over the options, back returns there.</summary>
public abstract class HelpState<TView> : ViewState<TView> where TView : HelpView, new()
{

    protected override TView CreateView() => InitializeView<TView>(typeof(TView).Name);

    public override void OnStateEnter()
    {
        EnsureView();
        // Bound on every entry: a pad's back may have rebound it meanwhile.
        BindButtonEvent(view.backButton, OnBack);
        base.OnStateEnter();
        view.OnViewShow(0f);
        view.SetOrientation(IsHorizontal);
        SetControllerSelectedGameObject(view.backButton.SceneObject, false);
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        view?.SetOrientation(IsHorizontal);
    }

    public override void OnBack()
    {
        App?.VibrationSelection();
        if (view != null) view.OnHoverButtonExit(view.backButton.TargetGraphic as Image);
        ButtonEffect();
        App?.ChangeApplicationState<GameOptionsState>();
    }
}
