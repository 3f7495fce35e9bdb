/*
 * Drives the theme list and the Glenmarrow page through a booted application, tapping buttons as a
 * player would. A theme has two steps: the first tap on a locked one spends gems and unlocks it,
 * and a later tap applies it. Tests therefore check the save manager for ownership and gems, and
 * the theme manager for the theme in use. The remaining tests cover which entries are visible, the
 * scroll position for gamepad selection and the checks made when the front-end configuration is
 * parsed.
 */
using Quillmere.Frontend;
using Quillmere.Frontend.Glenmarrow;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Themes;
using Quillmere.App;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class ThemeChooserTests : AppFixture
{
    /// <summary>
    /// Seeds a store for Boot. The gems are written after Seasoned has run, so the amount given
    /// here is the one that stands.
    /// </summary>
    private static void Gems(Quillmere.Engine.IPreferenceStore s, int gems)
    {
        Seasoned(s);
        s.SetInt(SaveManager.gemsKey, gems);
    }

    private GameThemesState Open(MainApplication app) =>
        Assert.IsType<GameThemesState>(app.ChangeApplicationState<GameThemesState>());

    /// <summary>
    /// Looks the entry up in the current view on each call. Single throws when a theme is missing
    /// from the list or listed twice, so that fails the test too.
    /// </summary>
    private static ThemeButton Entry(GameThemesState themes, SpawnTheme theme) => themes.view!.themes.Single(t => t.theme == theme);

    [Fact]
    public void Buying_with_exactly_the_price_stores_the_theme_and_the_gems_together_and_applies_nothing()
    {
        // 250 is exactly the winter price, which makes this the lowest balance that can buy it:
        // 250 - 250 leaves 0.
        var app = Boot(s => Gems(s, 250));
        var themes = Open(app);
        var winter = Entry(themes, SpawnTheme.winter);
        Assert.Equal(250, winter.themePrice);
        Assert.False(winter.Unlocked);
        winter.button.OnClick.Invoke();
        Assert.True(winter.Unlocked);
        Assert.False(winter.IsOn);
        Assert.Equal(0, app.SaveManager!.PlayerGems);
        Assert.True(app.SaveManager.IsWinter);
        // Buying must not switch the look, so the standard theme is still current after the first
        // tap.
        Assert.Equal(SpawnTheme.standard, app.themeManager!.CurrentTheme);

        // Both reached the file: a new start reads them back.
        app = Boot();
        Assert.True(app.SaveManager!.IsWinter);
        Assert.Equal(0, app.SaveManager.PlayerGems);
        themes = Open(app);
        winter = Entry(themes, SpawnTheme.winter);
        winter.button.OnClick.Invoke(); // the second tap applies it
        Assert.Equal(SpawnTheme.winter, app.themeManager!.CurrentTheme);
        Assert.True(winter.IsOn);
        // The applied theme is stored under its enum name, so renaming the enum member would
        // orphan the stored value.
        Assert.Equal("winter", SaveManager.GetString(SaveManager.currentThemeKey, ""));
    }

    [Fact]
    public void Too_few_gems_change_nothing()
    {
        // One gem below the price of 250, the nearest balance that must be refused.
        var app = Boot(s => Gems(s, 249));
        var themes = Open(app);
        var winter = Entry(themes, SpawnTheme.winter);
        winter.button.OnClick.Invoke();
        Assert.False(winter.Unlocked);
        Assert.Equal(249, app.SaveManager!.PlayerGems);
        Assert.False(app.SaveManager.IsWinter);
        // The stored flag is read directly as well, so a refused purchase that still wrote to the
        // store would show up here.
        Assert.Equal(0, SaveManager.GetInt(SaveManager.winterThemeKey, 0));
    }

    [Fact]
    public void Premium_themes_are_owned_and_event_themes_show_once_owned()
    {
        var app = Boot(Seasoned);
        var themes = Open(app);
        var fantasy = Entry(themes, SpawnTheme.fantasy);
        Assert.True(fantasy.Unlocked);
        Assert.False(fantasy.gemIcon.ActiveSelf);
        Assert.False(Entry(themes, SpawnTheme.spooky).SceneObject.ActiveSelf);
        Assert.False(Entry(themes, SpawnTheme.valentines).SceneObject.ActiveSelf);

        // Ownership is granted while the list is open, then the screen is left and entered again,
        // because the entry's visibility is checked after a fresh opening. The first state
        // reference is reused, which relies on the application returning the same state object.
        app.SaveManager!.IsSpooky = true;
        app.ChangeApplicationState<GameMenuState>();
        Open(app);
        Assert.True(Entry(themes, SpawnTheme.spooky).SceneObject.ActiveSelf);
        Assert.True(Entry(themes, SpawnTheme.spooky).Unlocked);
    }

    /// <summary>
    /// The expected position is 1 - index/count - 0.1, held at 0 or above. Entry 6 of 12 gives 1 -
    /// 0.5 - 0.1 = 0.4. An empty list gives 1 and must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 0.9f)]
    [InlineData(6, 12, 0.4f)]
    [InlineData(11, 12, 0f)]  // 1 - 11/12 - 0.1 is below 0
    [InlineData(0, 1, 0.9f)]
    [InlineData(0, 0, 1f)]
    public void The_gamepad_keeps_the_selected_entry_in_view_within_the_list(int index, int count, float expected) =>
        Assert.Equal(expected, GameThemesState.ScrollFor(index, count), 4);

    [Fact]
    public void The_glenmarrow_theme_is_bought_then_applied_and_its_store_page_opens_as_https()
    {
        var app = Boot(s => Gems(s, 500));
        var glen = Assert.IsType<GameGlenmarrowState>(app.ChangeApplicationState<GameGlenmarrowState>());
        var view = glen.View!;
        view.glenmarrowThemeButton.button.OnClick.Invoke();
        Assert.True(app.SaveManager!.IsGlenMarrow);
        // The starting 500 gems are used up exactly, which pins the price of this theme at 500.
        Assert.Equal(0, app.SaveManager.PlayerGems);
        Assert.Equal(SpawnTheme.standard, app.themeManager!.CurrentTheme);
        view.glenmarrowThemeButton.button.OnClick.Invoke();
        Assert.Equal(SpawnTheme.glenmarrow, app.themeManager.CurrentTheme);
        Assert.True(view.glenmarrowThemeButton.IsOn);

        var urls = Assert.IsType<Quillmere.Engine.Services.HeadlessUrlOpener>(Quillmere.Engine.Services.DeviceServices.Current.Url);
        view.glenmarrowGameButton.OnClick.Invoke();
        Assert.StartsWith("https://", urls.Opened[^1]);
        view.backButton.OnClick.Invoke();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void A_link_that_is_not_https_is_refused_at_load()
    {
        var json = "{ \"communityLink\": \"http://example.org/x\" }";
        Assert.Throws<CatalogueException>(() => FrontEndConfig.Parse(json));
        // Listing the same theme twice is refused, as is an explicit null for the menu in the next
        // check.
        Assert.Throws<CatalogueException>(() => FrontEndConfig.Parse("{ \"themes\": [ { \"theme\": \"winter\" }, { \"theme\": \"winter\" } ] }"));
        Assert.Throws<CatalogueException>(() => FrontEndConfig.Parse("{ \"menu\": null }"));
        // The shipped configuration must itself pass the checks and hold these three themes once
        // each, since duplicates are refused.
        Assert.Equal(3, FrontEndConfig.Load().themes.Count(t => t.theme is SpawnTheme.winter or SpawnTheme.autumn or SpawnTheme.candy));
    }
}
