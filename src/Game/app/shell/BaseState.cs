using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// One screen of the game. The application object keeps a single instance of each and switches
/// between them; a state owns a view made from its screen template on its first entry.
/// </summary>
public abstract class BaseState
{
    /// <summary>Null until the first refresh: the screen may still turn either way.</summary>
    public ScreenOrientation? LastOrientation;
    public ScreenRect LastSafeArea;
    public (int width, int height) LastScreenSize;
    public SceneObject? SelectedButton { get; set; }
    public SceneObject? PrevSelectedButton { get; set; }
    /// <summary>A popup leaves the state below it entered; set when the state is configured, never after.</summary>
    public bool isPopup;
    public float time;

    public bool IsHorizontal { get; protected set; }

    // Kept so the subscription removed on leave is the one added on enter.
    private readonly Action<bool> controllerHandler;

    protected BaseState() { controllerHandler = connected => ControllerUpdate(connected); }

    protected static MainApplication? App => MainApplication.Instance;

    public virtual void OnStateStart() { }

    public virtual void OnStateEnter()
    {
        time = 0;
        Refresh(false);
        ControllerInputManager.ControllerUpdate -= controllerHandler;
        ControllerInputManager.ControllerUpdate += controllerHandler;
    }

    public virtual void OnStateLeave()
    {
        ControllerInputManager.ControllerUpdate -= controllerHandler;
        if (PrevSelectedButton != null && !PrevSelectedButton.IsDestroyed) PrevSelectedButton.Transform.LocalScale = Vector3.One;
        if (SelectedButton != null && !SelectedButton.IsDestroyed) SelectedButton.Transform.LocalScale = Vector3.One;
    }

    public virtual void OnAndroidBackButton() { }
    public virtual void UpdateState() => Refresh(false);
    public virtual void LateUpdateState() { }
    public virtual void OnApplicationPause(bool pause) { }
    public virtual void OnOrientationUpdate() { }
    public virtual void ControllerUpdate(bool connected) { }

    /// <summary>Builds "Screens/NAME" under the main canvas, behind the views and popups already there, its keyed texts in the player's language.</summary>
    public T InitializeView<T>(string name) where T : UIScreen, new()
    {
        var canvas = App?.canvas ?? throw new InvalidOperationException($"No main canvas to build Screens/{name} under.");
        var view = ScreenTemplate.InitializeView<T>(canvas.Transform, name, firstSibling: true);
        WidgetTemplates.Localize(view.SceneObject);
        return view;
    }

    /// <summary>Builds a view made in code under the main canvas, behind the views and popups already there.</summary>
    protected static T BuildView<T>(string what, Func<Transform, T> create) where T : UIScreen
    {
        var canvas = App?.canvas ?? throw new InvalidOperationException($"No main canvas for {what}.");
        var view = create(canvas.Transform);
        view.Transform.SetAsFirstSibling();
        return view;
    }

    public void Refresh(bool force)
    {
        var screen = DeviceServices.Current.Screen;
        var safe = screen.SafeArea;
        var size = (screen.Width, screen.Height);
        var orientation = screen.Orientation;
        if (!force && safe == LastSafeArea && size == LastScreenSize && orientation == LastOrientation) return;
        LastSafeArea = safe;
        LastScreenSize = size;
        LastOrientation = orientation;
        IsHorizontal = size.Height < size.Width;
        OnOrientationUpdate();
    }

    public static void BindButtonEvent(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public static void ButtonEffect()
    {
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
    }

    public void SetControllerSelectedGameObject(SceneObject? button, bool force)
    {
        if (!force && !(App?.ControllerInputManager?.Connected ?? false)) return;
        SelectedButton = button;
        EventSystemOf(button)?.SetSelected(button);
    }

    /// <summary>The gamepad step: back on East, and a 1 s pulse (1 to 1.1 and back) on the selected control.</summary>
    public void UpdateControllerNavigationUI()
    {
        var events = EventSystemOf(null);
        var pad = App?.ControllerInputManager;
        if (pad == null || !pad.Connected)
        {
            if (events?.Selected is { } sel)
            {
                sel.Transform.LocalScale = Vector3.One;
                SelectedButton = null;
                PrevSelectedButton = null;
                time = 0;
            }
            return;
        }
        time += Time.DeltaTime;
        if (pad.ActionRight()) OnAndroidBackButton();
        var current = events?.Selected;
        if (SelectedButton != null && SelectedButton != current)
        {
            PrevSelectedButton = current;
            time = 0;
            if (!SelectedButton.IsDestroyed) SelectedButton.Transform.LocalScale = Vector3.One;
        }
        if (current != null)
            current.Transform.LocalScale = new Vector3(1f + 0.1f * PulseAt(time));
        SelectedButton = current;
    }

    /// <summary>Triangle wave of period 1 s: 0 at whole seconds, 1 at the halves.</summary>
    public static float PulseAt(float t)
    {
        var m = (2f * t) % 2f;
        if (m < 0) m += 2f;
        return Math.Clamp(1f - Math.Abs(m - 1f), 0f, 1f);
    }

    private static EventSystem? EventSystemOf(SceneObject? obj)
    {
        var scene = obj?.Scene ?? App?.Scene ?? Scene.Current;
        return scene == null ? null : EventSystem.Find(scene) ?? EventSystem.Of(scene);
    }
}
