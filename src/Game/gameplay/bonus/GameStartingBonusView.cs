/*
 * Shows the starting-bonus choices and keeps each row's amount, price and chosen flag, while
 * GameStartingBonusState decides what a press does. Create instantiates the widget template and
 * Awake turns three of its nodes into StartingBonusElement rows. On entry the state calls Show and
 * then Reset on each row; later presses lead to BuyBonus or Reset, followed by ShowGems with the
 * new total. The rows check no balance and take no gems: the state does both, reading Bought,
 * Amount and GetCost.
 */
using Quillmere.Gameplay.Hud;
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Bonus;

/// <summary>The starting-bonus screen: the granted row, three rows bought with gems, their total and Start.</summary>
public sealed class GameStartingBonusView : UIScreen
{
    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public Button backButton = null!;
    [Bind] public Button startButton = null!;
    [Bind] public Label gemsLabel = null!;
    [Bind] public Label totalLabel = null!;
    [Bind("Rows/adBonusReward")] public Button adBonusButton = null!;
    [Bind("Rows/adBonusReward/checkMark")] public SceneObject adBonusCheck = null!;

    /// <summary>
    /// Unlike the fields marked Bind, these are filled by Awake, which adds the component to each
    /// row's node.
    /// </summary>
    public StartingBonusElement bulldozerBonus = null!, swapBonus = null!, goldBonus = null!;

    public static GameStartingBonusView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameStartingBonusView>(parent);
        view.SceneObject.SetActive(false);
        return view;
    }

    protected override void Awake()
    {
        // Must run first: the code below already uses adBonusButton, a bound field.
        base.Awake();
        bulldozerBonus = Row("bulldozerBonus", StartingBonusElement.BonusType.bulldozer);
        swapBonus = Row("swapBonus", StartingBonusElement.BonusType.replacement);
        goldBonus = Row("goldBonus", StartingBonusElement.BonusType.gold);
        // The granted row is never pressed; the disabled tint would fade it as though it were unavailable.
        var granted = adBonusButton.Colors;
        granted.Disabled = Color.White;
        adBonusButton.Colors = granted;
    }

    /// <summary>
    /// Finds the node under "Rows/", adds the element and wires its parts by name. A missing node,
    /// part or button throws with the row's name, so a broken template fails while the screen is
    /// built, not at a later press.
    /// </summary>
    private StartingBonusElement Row(string name, StartingBonusElement.BonusType type)
    {
        const string template = "Screens/GameStartingBonusView.json";
        var node = Transform.Find("Rows/" + name)?.SceneObject ?? throw new ScreenTemplateException($"{template}: needs a row 'Rows/{name}'.");
        SceneObject Part(string part) => node.Transform.Find(part)?.SceneObject ?? throw new ScreenTemplateException($"{template}: row '{name}' needs '{part}'.");
        var row = node.AddComponent<StartingBonusElement>();
        row.bonusType = type;
        row.button = node.GetComponent<Button>() ?? throw new ScreenTemplateException($"{template}: row '{name}' needs a button.");
        row.amountLabel = Part("amountLabel").GetComponent<Label>()!;
        row.costLabel = Part("costLabel").GetComponent<Label>()!;
        row.gem = Part("gem");
        row.checkMark = Part("checkMark");
        return row;
    }

    /// <summary>The player's gems and what the chosen rows cost together.</summary>
    public void ShowGems(int gems, long total)
    {
        gemsLabel.Text = gems.ToString(CultureInfo.InvariantCulture);
        totalLabel.Text = total.ToString(CultureInfo.InvariantCulture);
        // A total equal to the gems still counts as covered: 25 of 25 stays white, 26 of 25 turns
        // red.
        totalLabel.Color = total <= gems ? Color.White : new Color(1f, 81f / 255f, 81f / 255f, 1f);
    }
}

/// <summary>One row of the starting bonus bought with gems: what it adds, its price, and whether it is chosen.</summary>
public sealed class StartingBonusElement : Component
{
    public enum BonusType { gold = 0, bulldozer = 1, replacement = 2 }

    public BonusType bonusType;
    public int bonusAmount;
    public int bonusCost;
    public Label amountLabel = null!;
    public Label costLabel = null!;
    public SceneObject gem = null!;
    public SceneObject checkMark = null!;
    public Button button = null!;

    /// <summary>
    /// Changes only through BuyBonus and Reset; the state sums the cost of rows where this is true.
    /// </summary>
    public bool Bought { get; private set; }
    public int Amount => bonusAmount;
    public int GetCost => bonusCost;

    /// <summary>
    /// Needs bonusType set beforehand, since gold gets its own number format. A bulldozer row with
    /// amount 2 and cost 10 reads "+2" and "10". The chosen flag is left alone.
    /// </summary>
    public void Show(int amount, int cost)
    {
        bonusAmount = amount;
        bonusCost = cost;
        amountLabel.Text = "+" + (bonusType == BonusType.gold ? GameUtilsFunctions.CreateNumberLabel(amount) : amount.ToString(CultureInfo.InvariantCulture));
        costLabel.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Chosen: the price gives way to the check mark, which punches in.</summary>
    public void BuyBonus()
    {
        Bought = true;
        checkMark.SetActive(true);
        var t = checkMark.Transform;
        // A punch still running from an earlier choice is stopped and the scale restored, so the
        // new one starts from full size.
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        t.TweenPunchScale(System.Numerics.Vector3.One, 0.2f, 5, 0.5f);
    }

    /// <summary>
    /// Serves both a fresh opening and letting a chosen row go; killing the tween keeps it from
    /// altering the scale restored here.
    /// </summary>
    public void Reset()
    {
        Bought = false;
        button.Interactable = true;
        checkMark.Transform.KillTweens();
        checkMark.Transform.LocalScale = System.Numerics.Vector3.One;
        checkMark.SetActive(false);
    }
}
