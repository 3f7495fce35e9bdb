/*
 * Supplies the shared seasonal screen with the Valentine's view, end date and single theme button;
 * without an app the end date is DateTime.MinValue, so the event counts as over.
 */
using Quillmere.App;
namespace Quillmere.Frontend.Seasonal;

/// <summary>The Valentine's event: its theme is sold for gems.</summary>
public sealed class GameValentinesState : SeasonalEventState<GameValentinesView>
{
    protected override string ViewName => nameof(GameValentinesView);
    protected override DateTime EndDate => App?.ValentinesEndDate ?? DateTime.MinValue;
    protected override void BindEntries(GameValentinesView view) => BindButtonEvent(view.valentinesThemeButton.button, SetValentinesTheme);
    public void SetValentinesTheme() => BuyOrChoose(View!.valentinesThemeButton);
}
