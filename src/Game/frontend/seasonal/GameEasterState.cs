using Quillmere.App;
namespace Quillmere.Frontend.Seasonal;

/// <summary>The Easter event: its theme is every player's, so its entry shows owned and applies on a tap.</summary>
public sealed class GameEasterState : SeasonalEventState<GameEasterView>
{
    protected override string ViewName => nameof(GameEasterView);
    protected override DateTime EndDate => App?.EasterEndDate ?? DateTime.MinValue;
    protected override void BindEntries(GameEasterView view) => BindButtonEvent(view.easterThemeButton.button, SetEasterTheme);
    public void SetEasterTheme() => BuyOrChoose(View!.easterThemeButton);
}
