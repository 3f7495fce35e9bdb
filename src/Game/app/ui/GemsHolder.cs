using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>Shows the player's gems while enabled and follows every change.</summary>
public sealed class GemsHolder : Component
{
    public Label? label;

    private Action<int, int>? onUpdate;

    protected override void Awake() => onUpdate = (_, now) => Show(now);

    protected override void OnEnable()
    {
        if (WidgetServices.Of(this)?.Progress() is { } save) Show(save.PlayerGems);
        SaveManager.GemsUpdatedAction += onUpdate;
    }

    protected override void OnDisable() => SaveManager.GemsUpdatedAction -= onUpdate;

    private void Show(int gems)
    {
        if (label != null) label.Text = Format(gems, GameUtilsFunctions.NumberCulture);
    }

    /// <summary>Below 10000 the plain number; from there thousands with two decimals and a k.</summary>
    public static string Format(int gems, IFormatProvider culture) =>
        gems < 10000 ? gems.ToString(culture) : string.Format(culture, "{0:F2}k", gems / 1000.0);
}
