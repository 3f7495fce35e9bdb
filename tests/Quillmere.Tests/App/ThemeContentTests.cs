/*
 * Checks the theme files shipped with the application and the way they reach the theme manager.
 * The first test loads the real content and compares the themes with each other. The second
 * damages one field in a temporary copy and expects the loader to name the file and field. The
 * last configures a manager from the loaded content and follows the light through a night
 * transition and a theme change.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.App;

public sealed class ThemeContentTests : HostedTest
{
    private static string ContentRoot => Application.ContentPath;

    [Fact]
    public void All_twelve_themes_load_complete_and_look_different()
    {
        var content = ThemeContent.Load(new ContentLibrary(ContentRoot));
        Assert.Equal(12, content.All.Count);
        // Walks the enum rather than the loaded list, so a theme added to the enum without content
        // fails here. Comparing d.theme also catches an entry stored under the wrong key.
        foreach (var t in Enum.GetValues<SpawnTheme>())
        {
            var d = content[t];
            Assert.Equal(t, d.theme);
            foreach (var light in new[] { d.day!, d.night! })
            {
                // The rotation is stored as a plain array, so its length is not guaranteed by its
                // type.
                Assert.Equal(3, light.sunRotation.Length);
                Assert.True(light.sunIntensity > 0);
            }
            // Night is darker than day: the ambient light drops.
            var (day, night) = (d.day!.AmbientColor, d.night!.AmbientColor);
            Assert.True(night.R + night.G + night.B < day.R + day.G + day.B, $"{t}: night ambient is not darker");
        }
        // Every theme has its own light by day and by night; only the two halloween themes share a backdrop.
        Assert.Equal(12, content.All.Select(d => (d.backdrop, d.day!.sunColor, d.day.ambientColor)).Distinct().Count());
        // Tuples compare by their members, so Distinct merges two themes only if both colours
        // match. The backdrop is left out here, so the night lights must differ on their own.
        Assert.Equal(12, content.All.Select(d => (d.night!.sunColor, d.night.ambientColor)).Distinct().Count());
        // Twelve themes with one shared pair leave 11 different backdrops.
        Assert.Equal(11, content.All.Select(d => d.backdrop).Distinct().Count());
        Assert.Equal(WaterGroup.halloween, content[SpawnTheme.spooky].water);
        Assert.Equal(WaterGroup.scifi, content[SpawnTheme.scifi].water);
        Assert.Equal(ThemeParticles.bats, content[SpawnTheme.halloween].particles);
        Assert.Equal(ThemeParticles.none, content[SpawnTheme.spooky].particles);

        var m = content.Manager;
        Assert.Equal(1.5f, m.transitionSpeed);
        Assert.Equal(16, m.materials.Count);
        // Contrast is optional per material row, and exactly one row is expected to set it.
        Assert.Single(m.materials, r => r.contrast != null);
    }

    /// <summary>
    /// Each row replaces one field in otherwise valid files: a word where a colour belongs, a
    /// rotation with two numbers instead of three, a theme name that does not match its file, and
    /// so on.
    /// </summary>
    [Theory]
    [InlineData("winter", "night.sunColor", "\"blue\"")]
    [InlineData("winter", "day.sunRotation", "[50, 270]")]
    [InlineData("winter", "theme", "\"autumn\"")]
    [InlineData("spooky", "backdrop", "\"#000000\"")]
    [InlineData("ThemeManager", "plainWater", "null")]
    [InlineData("ThemeManager", "materials[2].type", "\"Water\"")]
    public void A_bad_theme_file_is_reported_with_its_file_and_field(string file, string field, string value)
    {
        // Copies the whole Themes folder, because loading needs the complete set. The altered
        // field is then the one difference from content that loads, and the real files stay
        // untouched.
        using var dir = new TempFolder();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot, "Themes")))
            dir.Write(Path.Combine("Themes", Path.GetFileName(f)), File.ReadAllText(f));
        var path = dir.File(Path.Combine("Themes", file + ".json"));
        // The parser rejects comments by default, so they are skipped here; the rewritten file no
        // longer has them.
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // Parsing "null" yields a null reference, and assigning that stores a JSON null, so the
        // plainWater member stays present but empty.
        SetAt(root, field, JsonNode.Parse(value));
        File.WriteAllText(path, root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ThemeContent.Load(new ContentLibrary(dir.Path)));
        Assert.Contains(file, e.File);
        Assert.Contains(field, e.Field);
    }

    // "a.b[2].c": walks objects and arrays and replaces the last member.
    private static void SetAt(JsonNode root, string path, JsonNode? value)
    {
        // Puts a dot before each bracket so that one split serves both kinds of step:
        // "materials[2].type" becomes "materials", "[2]" and "type".
        var steps = path.Replace("[", ".[").Split('.');
        var node = root;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var last = i == steps.Length - 1;
            if (step.StartsWith('['))
            {
                // Cuts off the brackets, so "[2]" gives the index 2.
                var index = int.Parse(step[1..^1]);
                if (last) node.AsArray()[index] = value; else node = node.AsArray()[index]!;
            }
            else if (last) node.AsObject()[step] = value;
            else node = node[step]!;
        }
    }

    [Fact]
    public void Configure_takes_the_current_themes_light()
    {
        var host = new HeadlessHost();
        var content = ThemeContent.Load(new ContentLibrary(ContentRoot));
        var manager = new SceneObject(host.Scene, "Themes", null).AddComponent<GameThemeManager>();
        // The manager is destroyed even when an assertion fails, and the extra frame lets that
        // destruction complete.
        try
        {
            manager.Configure(content);
            Assert.Equal(content[SpawnTheme.standard].day!.SunColor, manager.dayColor);
            Assert.Equal(content.Manager.NightGroundColor, manager.nightGroundColor);
            var sun = new SceneObject(host.Scene, "Sun", null).AddComponent<Light>();
            manager.directionalLight = sun;
            manager.ChangeNightMode(NightModeSetting.night, 0.2f);
            // Outlasts the 0.2 s transition, so the sun can be compared with the exact night
            // colour.
            host.Advance(0.3f);
            Assert.Equal(content[SpawnTheme.standard].night!.SunColor, sun.Color);

            // A theme change shows the new theme's light at once in the mode in force.
            manager.ChangeTheme(SpawnTheme.scifi);
            // No time is advanced after the theme change, so the new light must already be in
            // place when ChangeTheme returns.
            Assert.Equal(content[SpawnTheme.scifi].night!.SunColor, sun.Color);
            Assert.Equal(content[SpawnTheme.scifi].night!.AmbientColor, RenderRegistry.Of(host.Scene).AmbientColor);
            Assert.Equal(content[SpawnTheme.scifi].night!.bloom, manager.nightBloomValue);
        }
        finally
        {
            manager.SceneObject.Destroy();
            host.Frame();
        }
    }
}
