/*
 * Switches the options screen between its three pages and lays it out for wide or tall screens.
 * The ChangeTo methods all go through Show, which finishes a running fade, hides the other two
 * pages and fades the chosen one in. The fade is kept in canvasAnimation, shared by the pages, so
 * that the next switch can end it. SetOrientation touches only sizes and columns, so it can be
 * called whichever page is open.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Options;

/// <summary>The options screen's view: tabs, the three pages with their rows, the help and tutorial buttons.</summary>
public sealed class GameOptionsView : UIScreen
{
    [Bind] public Button backButton = null!;
    /// <summary>Where the screen's toasts stand: above the page's buttons, clear of the tabs.</summary>
    [Bind] public RectTransform toastSpot = null!;
    [Bind] public Button controllerButton = null!;
    [Bind] public Button keyboardButton = null!;
    [Bind] public Button tutorialButton = null!;
    [Bind] public Button privacyButton = null!;
    [Bind] public Button gameButton = null!;
    [Bind] public Button audioVideoButton = null!;
    [Bind] public Button languageButton = null!;
    [Bind] public CanvasGroup gameSettingsCanvas = null!;
    [Bind] public CanvasGroup audioVideoCanvas = null!;
    [Bind] public CanvasGroup LanguageCanvas = null!;
    [Bind("SafeArea")] public SceneObject safeArea = null!;
    [Bind("SafeArea/Panel")] public RectTransform panel = null!;
    [Bind("SafeArea/Panel/Pages/gameSettingsCanvas/Rows")] public RectTransform gameRows = null!;
    [Bind("SafeArea/Panel/Pages/audioVideoCanvas/Rows")] public RectTransform audioVideoRows = null!;
    [Bind("SafeArea/Panel/Pages/LanguageCanvas/Rows")] public RectTransform languageRows = null!;

    public readonly List<SettingsToggle> toggles = new();
    public readonly List<SettingsStepper> steppers = new();
    public readonly List<SettingsSlider> slider = new();
    public SettingsResolutionStepper? resolutionStepper;
    public SettingsMusicStepper? musicStepper;
    public readonly List<SettingsLocalization> localizationOptions = new();
    public PopupTutorial? tutorialPopup;
    public PopupICloud? iCloudPopup;
    /// <summary>
    /// The fade started last, kept after it ends; null until a page is first shown.
    /// </summary>
    public Tween? canvasAnimation;

    public void ChangeToGame() => Show(gameSettingsCanvas);
    public void ChangeToAudioVideo() => Show(audioVideoCanvas);
    public void ChangeToLanguage() => Show(LanguageCanvas);

    private void Show(CanvasGroup page)
    {
        // This comes before the loop: completing the fade brings its page to full alpha, which the
        // loop must then be able to set back to 0.
        if (canvasAnimation is { IsActive: true }) canvasAnimation.Complete();
        foreach (var other in new[] { gameSettingsCanvas, audioVideoCanvas, LanguageCanvas })
        {
            if (other == page) continue;
            other.Alpha = 0f;
            other.SceneObject.SetActive(false);
        }
        page.SceneObject.SetActive(true);
        // Choosing the page already open also restarts its fade from 0.
        page.Alpha = 0f;
        canvasAnimation = Tween.To(() => page.Alpha, a => page.Alpha = a, 1f, 0.2f).SetTarget(page);
    }

    /// <summary>Two columns of rows on a wide screen, one on a tall one.</summary>
    public void SetOrientation(bool horizontal)
    {
        panel.SizeDelta = horizontal ? new System.Numerics.Vector2(1200, 660) : new System.Numerics.Vector2(680, 1180);
        foreach (var rows in new[] { gameRows, audioVideoRows, languageRows })
        {
            // Each Rows node must carry a GridLayoutGroup, as the result is used at once.
            var grid = rows.GetComponent<GridLayoutGroup>()!;
            grid.ConstraintCount = horizontal ? 2 : 1;
            // Cells must fit the panel width set above: two of 560 take 1120 of 1200, one of 620
            // takes 620 of 680.
            grid.CellSize = new System.Numerics.Vector2(horizontal ? 560 : 620, 46);
        }
    }
}
