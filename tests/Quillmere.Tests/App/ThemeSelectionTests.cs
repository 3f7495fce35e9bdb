/*
 * Checks how a theme is chosen, saved and announced, and which visible parts follow it. The
 * manager offers several ways in: CheckTheme reads the saved name, ForceTheme only paints water
 * and backdrop, ChangeTheme switches and notifies, and SelectTheme also saves the choice. The
 * tests tell them apart by recording both change events and counting music starts. The last two
 * tests cover the backdrop's handling of unknown values and the icon that mirrors the stored
 * theme.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Tests.App;

public sealed class ThemeSelectionTests : ThemeFixture
{
    private readonly List<SpawnTheme> raised = new();
    private readonly List<SpawnTheme> boardsTold = new();
    private int music;

    public ThemeSelectionTests()
    {
        // This event is static and outlives the test, so Dispose must remove the handler or later
        // tests would still call it. The one on the next line belongs to the manager instance.
        GameThemeManager.OnThemeChanged += raised.Add;
        Manager.ThemeChanged += boardsTold.Add;
        Manager.audio = new ThemeAudioHooks { PlayMusic = () => music++ };
    }

    public override void Dispose()
    {
        // A new delegate is created here, but it equals the subscribed one because target and
        // method are the same, so the removal works.
        GameThemeManager.OnThemeChanged -= raised.Add;
        base.Dispose();
    }

    [Fact]
    public void Only_ChangeTheme_tells_the_listeners()
    {
        Save.PlayerTheme = "winter";
        // Applies the saved theme without raising either event or starting the music, which is why
        // the counter below stands at 2 and not 3.
        Manager.CheckTheme();
        Assert.Equal(SpawnTheme.winter, Manager.CurrentTheme);
        Manager.ForceTheme(SpawnTheme.standard);
        Assert.Empty(raised);
        Assert.Empty(boardsTold);

        Manager.ChangeTheme(SpawnTheme.autumn);
        Assert.Equal(new[] { SpawnTheme.autumn }, raised);
        Assert.Equal(new[] { SpawnTheme.autumn }, boardsTold);
        Assert.Equal(2, music); // ForceTheme and ChangeTheme both restart the music
    }

    /// <summary>
    /// Names must match exactly: "Winter" differs in case, and "2" is a number, which Enum.TryParse
    /// would accept as a value.
    /// </summary>
    [Theory]
    [InlineData("Winter")]
    [InlineData("2")]
    [InlineData("")]
    public void A_saved_name_that_is_no_theme_leaves_the_theme(string saved)
    {
        // Starts from a theme other than the default, so falling back to standard would be
        // noticed.
        Manager.ChangeTheme(SpawnTheme.candy);
        Save.PlayerTheme = saved;
        Manager.CheckTheme();
        Assert.Equal(SpawnTheme.candy, Manager.CurrentTheme);
    }

    [Fact]
    public void Particles_follow_the_current_theme_and_ForceTheme_shows_only_water_and_backdrop()
    {
        var (snow, leaves, bats) = (Effect("snow"), Effect("leaves"), Effect("bats"));
        (Manager.snowParticle, Manager.leafParticle, Manager.batsPartcile) = (snow, leaves, bats);
        Cube.halloweenThemeColor = EColor.FromHex("#E8955A");
        Manager.SetNightModeSetting(NightModeSetting.day);
        // Lets a possible transition finish, so the day colours below can be compared exactly.
        Host.Advance(1.6f);

        Manager.ChangeTheme(SpawnTheme.spooky);
        // Spooky shares the halloween water but has no bats, so the particles depend on the theme
        // itself and not on its water group.
        Assert.False(bats.ActiveSelf);
        Manager.ChangeTheme(SpawnTheme.halloween);
        Assert.True(bats.ActiveSelf);
        Assert.False(snow.ActiveSelf || leaves.ActiveSelf);

        Manager.ForceTheme(SpawnTheme.standard);
        // ForceTheme leaves CurrentTheme alone, so the bats of halloween stay while water and
        // backdrop already show the standard look.
        Assert.Equal(SpawnTheme.halloween, Manager.CurrentTheme);
        Assert.True(bats.ActiveSelf);
        Assert.Equal(Manager.dayWaterColor, Mat(MaterialAssignmentType.Water).GetColor("_Bccolor"));
        Assert.Equal(DayGround, Cube.CurrentColor);

        Manager.ChangeTheme(SpawnTheme.christmas);
        Assert.True(snow.ActiveSelf);
        Assert.False(bats.ActiveSelf);
    }

    [Theory]
    [InlineData(SpawnTheme.fantasy)]
    [InlineData(SpawnTheme.halloween)]
    [InlineData(SpawnTheme.christmas)]
    [InlineData(SpawnTheme.easter)]
    [InlineData(SpawnTheme.scifi)]
    public void Premium_themes_are_owned_by_a_new_player_and_selectable(SpawnTheme theme)
    {
        // The last arm stands for scifi; a theme added to the rows above needs an arm of its own,
        // or IsSciFi would be checked for it.
        var owned = theme switch
        {
            SpawnTheme.fantasy => Save.IsFantasy,
            SpawnTheme.halloween => Save.IsHalloween,
            SpawnTheme.christmas => Save.IsChristmas,
            SpawnTheme.easter => Save.IsEaster,
            _ => Save.IsSciFi,
        };
        Assert.True(owned);

        var saves = Store.Saves;
        Manager.SelectTheme(theme);
        Assert.Equal(theme, Manager.CurrentTheme);
        // The theme is stored under its enum name, the same form that CheckTheme reads back.
        Assert.Equal(theme.ToString(), Store.GetString(SaveManager.currentThemeKey));
        Assert.True(Store.Saves > saves, "the choice is flushed");
        Assert.Equal(new[] { theme }, raised);
    }

    [Fact]
    public void Backdrop_ignores_values_outside_the_themes()
    {
        // Red is set first, so that an unwanted repaint by the next call would show.
        Cube.SetColor(EColor.Red);
        Cube.OnThemeChanged((SpawnTheme)12);
        Assert.Equal(EColor.Red, Cube.CurrentColor);
        // Looking up a colour for an unknown value falls back to the standard one, whereas the
        // change handler above ignores such a value.
        Assert.Equal(Cube.standardThemeColor, Cube.GetColorByTheme((SpawnTheme)40));
    }

    [Fact]
    public void Theme_icon_shows_the_stored_theme_and_follows_changes_while_enabled()
    {
        Db.winterIcon = "Icons/Themes/winterIcon";
        Db.scifiIcon = "Icons/Themes/scifiIcon";
        Db.candyIcon = "Icons/Themes/candyIcon";
        Store.SetString(SaveManager.currentThemeKey, "winter");
        var obj = new SceneObject(Host.Scene, "ThemeIcon", null);
        // Keeps the element disabled until database and icon are assigned, because it reads the
        // stored theme when it is enabled.
        obj.SetActive(false);
        var element = obj.AddComponent<GameThemeElement>();
        element.database = Db;
        element.icon = obj.AddComponent<Image>();

        obj.SetActive(true);
        Assert.Equal("Icons/Themes/winterIcon", element.IconName);
        Manager.ChangeTheme(SpawnTheme.scifi);
        Assert.Equal("Icons/Themes/scifiIcon", element.IconName);

        obj.SetActive(false);
        // While disabled, the element misses this change and keeps the scifi icon.
        Manager.ChangeTheme(SpawnTheme.candy);
        Assert.Equal("Icons/Themes/scifiIcon", element.IconName);

        // Enum.TryParse would accept a comma-separated list and combine the values, so this text
        // checks that the element takes only a single exact name. The icon then stays as it was.
        Store.SetString(SaveManager.currentThemeKey, "winter, candy");
        obj.SetActive(true);
        Assert.Equal("Icons/Themes/scifiIcon", element.IconName);
    }
}
