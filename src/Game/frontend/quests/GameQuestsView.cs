/*
 * Holds references to the widgets of the quests screen and contains no quest rules itself. Awake
 * completes the references that carry no Bind attribute: the images behind three buttons and one
 * QuestProgressElement for each child of cardHolder. Layout moves the two columns to suit the
 * screen's orientation. The static helpers work from their arguments alone, so they need no
 * instance.
 */
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Quests;

/// <summary>The quests screen's widgets.</summary>
public sealed class GameQuestsView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind] public Button watchAdButton = null!;
    [Bind] public Button dailyButton = null!;
    [Bind] public Button weeklyButton = null!;
    /// <summary>
    /// Null until Awake reads them from the matching buttons, so code that tints a button must run
    /// after it.
    /// </summary>
    public Image backImage = null!, dailyImage = null!, weeklyImage = null!;
    public Color unselectedColor = Color.FromHex("#1E2A3AE6");
    public Color selectedColor = Color.FromHex("#FFD45C");

    [Bind] public SceneObject progress = null!;
    [Bind] public Image levelFill = null!;
    [Bind] public Label levelProgressText = null!;
    [Bind] public Label currentLevel = null!;
    [Bind] public Label nextLevel = null!;
    [Bind] public Image badgeIcon = null!;
    [Bind] public Label badgeNumber = null!;
    [Bind] public SceneObject noBadge = null!;
    [Bind] public Image nextBadgeIcon = null!;
    [Bind] public Label nextBadgeNumber = null!;
    [Bind] public Label nextBadgeLevel = null!;

    [Bind("QuestColumn/questCards")] public SceneObject cardHolder = null!;
    /// <summary>
    /// Follows the order of cardHolder's children, so an index here is also the card's place in the
    /// holder.
    /// </summary>
    public QuestProgressElement[] questCards = [];

    [Bind] public Label dailyQuestTime = null!;
    [Bind] public Label weeklyQuestTime = null!;
    [Bind] public Label dailyButtonText = null!;
    [Bind] public Label weeklyButtonText = null!;

    [Bind] public Button goldBonusElement = null!;
    [Bind] public Button craneBonusElement = null!;
    [Bind] public Button swapBonusElement = null!;
    [Bind] public Button bulldozeBonusElement = null!;

    [Bind] public RectTransform LevelColumn = null!;
    [Bind] public RectTransform QuestColumn = null!;

    protected override void Awake()
    {
        base.Awake();
        // The three buttons must already be bound here, because the images are looked up on the
        // buttons' own scene objects.
        backImage = backButton.SceneObject.GetComponent<Image>()!;
        dailyImage = dailyButton.SceneObject.GetComponent<Image>()!;
        weeklyImage = weeklyButton.SceneObject.GetComponent<Image>()!;
        var cards = new List<QuestProgressElement>();
        // The scene decides how many cards there are: adding a child to the holder lengthens the
        // array, and that child needs the widgets QuestProgressElement binds.
        foreach (var c in cardHolder.Transform.Children) cards.Add(QuestProgressElement.On(c.SceneObject));
        questCards = cards.ToArray();
    }

    /// <summary>
    /// Expects the perk button to have a child called "Label" with a Label component on it; the !
    /// operators only quiet the compiler and check nothing at run time.
    /// </summary>
    public static Label PerkLabel(Button perk) => perk.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;

    /// <summary>Side by side in landscape, one above the other in portrait.</summary>
    public void Layout(bool horizontal)
    {
        // Landscape keeps both columns at the same height, 600 units apart around x = 0; portrait
        // centres both and puts their positions 320 units apart.
        if (horizontal)
        {
            LevelColumn.AnchoredPosition = new Vector2(-300, -116);
            QuestColumn.AnchoredPosition = new Vector2(300, -116);
        }
        else
        {
            LevelColumn.AnchoredPosition = new Vector2(0, -120);
            QuestColumn.AnchoredPosition = new Vector2(0, -440);
        }
    }

    /// <summary>The colour of a badge picture: bronze, silver, gold and jewel tones as the badges climb.</summary>
    public static Color BadgeColor(int index) => (index / 5) switch
    {
        0 => Color.FromHex("#C98B4A"),
        1 => Color.FromHex("#AEB8C4"),
        2 => Color.FromHex("#E8B93A"),
        _ => Color.FromHex("#5FC9E8"),
    };
}
