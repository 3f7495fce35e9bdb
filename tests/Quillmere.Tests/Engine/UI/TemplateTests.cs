/*
 * Checks that JSON screen templates load, build nodes and bind view fields, and that bad ones fail
 * with a message naming the file, node and field. Each test points Application.ContentPath at its
 * own temporary folder, writes templates into Screens and loads them by name. Content path and
 * template cache are shared state, so the constructor sets them up and Dispose puts them back. The
 * last test loads the gallery screen from the content folder beside the test binaries instead.
 */
using Quillmere.Engine.Hosting;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Engine.UI;

public class TemplateTests : HostedTest, IDisposable
{
    // First, so the fields below read this test's host.
    private readonly AppHost host = AppHost.EnsureEntered();
    /// <summary>
    /// The random part keeps each test's files apart, so leftovers or another run cannot be loaded
    /// by mistake.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qm-ui-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read while the fields are initialised, before the constructor body replaces the path, so
    /// Dispose has the earlier value to restore.
    /// </summary>
    private readonly string oldContent = Application.ContentPath;

    public TemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Screens"));
        Application.ContentPath = dir;
        // Tests reuse names such as "Screens/Bad" with different text, and a cached template would
        // hide the new file.
        ScreenTemplate.ClearCache();
    }

    public void Dispose()
    {
        // Restores the path before deleting the folder, so the content path does not point at a
        // folder that is gone.
        Application.ContentPath = oldContent;
        ScreenTemplate.ClearCache();
        Directory.Delete(dir, true);
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(dir, "Screens", name + ".json"), json);

    /// <summary>
    /// Shared by the working view and the broken one. It opens with a comment line, so the loader
    /// has to accept comments in JSON. The slider's "fill" refers to its child node by name.
    /// </summary>
    private const string Menu = """
        // a small menu
        {
          "name": "Menu", "stretch": true, "group": { "alpha": 0.5 },
          "children": [
            { "name": "Buttons", "anchor": "top", "size": [300, 200], "layout": { "type": "vertical", "spacing": 10, "controlWidth": true },
              "children": [
                { "name": "PlayButton", "size": [0, 50], "image": { "color": "#336699" }, "button": {},
                  "children": [ { "name": "Text", "stretch": true, "label": { "text": "Play", "size": 24 } } ] },
                { "name": "Back", "size": [0, 50], "image": {}, "button": {} }
              ] },
            { "name": "Music", "size": [200, 20], "image": {}, "slider": { "min": 0, "max": 10, "value": 4, "whole": true, "fill": "Fill" },
              "children": [ { "name": "Fill", "stretch": true, "image": {} } ] }
          ]
        }
        """;

    /// <summary>
    /// Has one field for each way of binding: by the field's own name, by a path from the root, an
    /// array of the components under a node, the root itself as ".", and an optional node that may
    /// be absent.
    /// </summary>
    private sealed class MenuView : Component
    {
        [Bind] public Button PlayButton = null!;
        [Bind("Buttons/PlayButton/Text")] public Label playText = null!;
        [Bind("Buttons")] public Button[] buttons = null!;
        [Bind] public Slider Music = null!;
        [Bind(".")] public CanvasGroup group = null!;
        [Bind("Nope", Optional = true)] public Image? missing;
        public bool boundBeforeAwake;
        /// <summary>
        /// Records what Awake could see, so the test can prove that binding came first. A check
        /// made after InitializeView would pass even if binding came later.
        /// </summary>
        protected override void Awake() => boundBeforeAwake = PlayButton != null;
    }

    /// <summary>
    /// The first field matches a node in the menu and the second matches none, so binding fails
    /// with the nodes already built.
    /// </summary>
    private sealed class BrokenView : Component
    {
        [Bind] public Button PlayButton = null!;
        [Bind] public Button settingsButton = null!;
    }

    [Fact]
    public void A_view_binds_its_fields_by_name_and_path_before_it_wakes()
    {
        // InitializeView is given no template name: the file is found by the view's type name. The
        // root node inside is called "Menu", which plays no part in finding it.
        Write("MenuView", Menu);
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Puts a sibling there first. Without it the view would have index 0 whatever firstSibling
        // did.
        new SceneObject("Existing", canvas.Transform).AddComponent<RectTransform>();
        var view = ScreenTemplate.InitializeView<MenuView>(canvas.Transform, firstSibling: true);
        Assert.True(view.boundBeforeAwake);
        Assert.Equal("PlayButton", view.PlayButton.Name);
        Assert.Equal("Play", view.playText.Text);
        // The array holds the buttons under the node, in template order.
        Assert.Equal(new[] { "PlayButton", "Back" }, view.buttons.Select(b => b.Name));
        Assert.Equal(4f, view.Music.Value);
        Assert.Equal(0.5f, view.group.Alpha);
        Assert.Null(view.missing);
        Assert.Equal(0, view.Transform.GetSiblingIndex());
        // #336699 is 51, 102 and 153 out of 255, which is 0.2, 0.4 and 0.6. The button names no
        // target graphic in the template, so it has taken the image on its own node.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), ((Image)view.PlayButton.TargetGraphic!).Color);
    }

    [Fact]
    public void A_missing_node_fails_naming_the_template_and_the_field()
    {
        Write("BrokenView", Menu);
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var e = Assert.Throws<ScreenTemplateException>(() => ScreenTemplate.InitializeView<BrokenView>(canvas.Transform));
        Assert.Contains("Screens/BrokenView.json", e.Message);
        Assert.Contains("BrokenView.settingsButton", e.Message);
        Assert.Empty(canvas.Transform.Children);  // the half-bound copy is gone
    }

    /// <summary>
    /// Covers a colour of the wrong length, a misspelt key, an unknown choice, a reference to a
    /// node that does not exist, a missing name and a list of the wrong length. The misspelt key
    /// must fail and not be ignored, and its node is given by its path from the root, 'R/A'.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "R", "image": { "color": "#12" } }""", "node 'R': field 'image.color'")]
    [InlineData("""{ "name": "R", "children": [ { "name": "A", "labl": {} } ] }""", "node 'R/A': field 'labl': unknown field")]
    [InlineData("""{ "name": "R", "layout": { "type": "grid", "constraint": "diagonal" } }""", "field 'layout.constraint'")]
    [InlineData("""{ "name": "R", "slider": { "fill": "Nowhere" } }""", "field 'slider.fill': no node 'Nowhere'")]
    [InlineData("""{ "children": [] }""", "field 'name'")]
    [InlineData("""{ "name": "R", "size": [1] }""", "field 'size': must be [x, y]")]
    public void Bad_templates_fail_at_load_naming_file_node_and_field(string json, string expected)
    {
        Write("Bad", json);
        // Load alone has to throw. No canvas or node is made, so mistakes show before a screen is
        // built.
        var e = Assert.Throws<ScreenTemplateException>(() => ScreenTemplate.Load("Screens/Bad"));
        Assert.StartsWith("Screens/Bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_template_names_itself()
    {
        var e = Assert.Throws<ScreenTemplateException>(() => ScreenTemplate.Load("Screens/Nothing"));
        Assert.Contains("Screens/Nothing.json", e.Message);
    }

    /// <summary>
    /// Covers a direct climb, a climb that starts inside Screens (Screens/../../Secret ends one
    /// level above the content folder) and a rooted path.
    /// </summary>
    [Theory]
    [InlineData("../Secret")]
    [InlineData("Screens/../../Secret")]
    [InlineData("/etc/passwd")]
    public void A_template_name_may_not_leave_the_content_folder(string name)
    {
        var e = Assert.Throws<ScreenTemplateException>(() => ScreenTemplate.Load(name));
        Assert.Contains("content", e.Message);
        Assert.StartsWith(name + ".json: ", e.Message);
    }

    [Fact]
    public void A_sprite_path_may_not_leave_the_content_folder()
    {
        Write("Escape", """{ "name": "R", "image": { "sprite": "../../etc/passwd" } }""");
        // The sprite path is checked while the template loads, before any node asks for the image.
        var e = Assert.Throws<ScreenTemplateException>(() => ScreenTemplate.Load("Screens/Escape"));
        Assert.Contains("field 'image.sprite'", e.Message);
    }

    [Fact]
    public void The_gallery_template_in_content_loads()
    {
        // Replaces the temporary folder for this test only. Dispose restores the path saved at the
        // start.
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        var t = ScreenTemplate.Load("Screens/UiGallery");
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = t.Instantiate(canvas.Transform);
        Assert.NotNull(root.Transform.Find("Panels/FormPanel/Body/Theme")!.SceneObject.GetComponent<Dropdown>());
        // Once built, a screen nobody touches is not laid out again.
        host.Frames(2);
        var builds = canvas.BuildCount;
        host.Frames(30);
        Assert.Equal(builds, canvas.BuildCount);
    }
}
