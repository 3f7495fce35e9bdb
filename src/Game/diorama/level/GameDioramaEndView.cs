/*
 * Holds the result screen's widgets for GameDioramaEndState, which does the showing, hiding and
 * animating; Awake adds the reward items, found by name, to the bound fields.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Diorama.Level;

/// <summary>The diorama level result's widgets.</summary>
public sealed class GameDioramaEndView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind("backButton")] public Image backImage = null!;
    [Bind] public Button nextButton = null!;
    [Bind("nextButton")] public Image nextImage = null!;
    [Bind] public Button buildButton = null!;
    [Bind("buildButton")] public Image buildImage = null!;
    [Bind] public Button reviveRegularButton = null!;
    [Bind] public Button restartButton = null!;
    [Bind] public SceneObject outOfTurnsPopup = null!;
    [Bind] public SceneObject blur = null!;
    [Bind] public SceneObject winItemsObject = null!;
    [Bind] public Label winLevelLabel = null!;
    [Bind] public SceneObject tierProgression = null!;
    [Bind] public Image progressImage = null!;
    [Bind] public Label percentageLabel = null!;
    [Bind] public Image dioramaImage = null!;
    [Bind] public Label reviveCostLabelRegular = null!;

    /// <summary>The reward items: bulldozer, swap, upgrade, and gems last.</summary>
    public readonly List<SceneObject> winItems = new();
    public readonly List<Label> winItemLabels = new();

    protected override void Awake()
    {
        base.Awake();
        // The order is a contract: the state uses a roll's tool index directly on these lists and
        // takes the last entry for the gems. Item and label are added in pairs so that one index
        // fits both, and a missing node or label throws here instead of failing at the first win.
        foreach (var name in new[] { "bulldozerItem", "swapItem", "upgradeItem", "gemItem" })
        {
            var node = winItemsObject.Transform.Find(name) ?? throw new ScreenTemplateException($"GameDioramaEndView needs a reward item '{name}'.");
            winItems.Add(node.SceneObject);
            winItemLabels.Add(node.Find("Label")?.SceneObject.GetComponent<Label>() ?? throw new ScreenTemplateException($"GameDioramaEndView: '{name}' needs a Label."));
        }
    }

    /// <summary>
    /// ButtonInteractable switches just these, so a button left out would stay pressable during an
    /// action.
    /// </summary>
    public IEnumerable<Button> Buttons => new[] { backButton, nextButton, buildButton, reviveRegularButton, restartButton };
}
