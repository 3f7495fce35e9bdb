/*
 * Turns a JSON description of a screen into live scene objects. Load resolves and caches a file,
 * and Parse checks it by building it once in a scratch scene. Instantiate then builds a fresh tree
 * from the kept JSON on each call, and InitializeView also binds and adds a view component. Build
 * works in three passes: Node creates objects and components recursively, then the queued Late
 * actions connect widgets to other nodes by path, then inactive nodes are switched off. Fields
 * does the typed reads and raises errors that name the file, node and field.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quillmere.Engine.UI;

/// <summary>
/// A screen layout authored as data (content/Screens/NAME.json): a tree of named nodes with their box and
/// components. Instantiating builds the scene objects; a view class then binds its fields to the nodes.
/// </summary>
public sealed class ScreenTemplate
{
    /// <summary>
    /// Keyed by resolved file path and guarded by locking the dictionary itself.
    /// </summary>
    private static readonly Dictionary<string, ScreenTemplate> cache = new();
    /// <summary>
    /// Keyed by the sprite name as written in the JSON, shared by all templates and guarded by its
    /// own lock.
    /// </summary>
    private static readonly Dictionary<string, Sprite> sprites = new();
    /// <summary>
    /// Read again by each build. It points into its JsonDocument, so that document must not be
    /// disposed while the template is in use.
    /// </summary>
    private readonly JsonElement root;

    public string Name { get; }

    private ScreenTemplate(string name, JsonElement root) { Name = name; this.root = root; }

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Loads "Screens/NAME" (or any content name) from the content folder, once per file.</summary>
    public static ScreenTemplate Load(string name)
    {
        var content = Application.ContentPath;
        string path;
        // A bad name surfaces as a ScreenTemplateException, the same type as a missing or broken
        // file.
        try { path = ContentName.Resolve(content, name, ".json"); }
        catch (ContentException e) { throw new ScreenTemplateException($"{name}.json: {e.Message}", e); }
        // The lock is held through reading and validation, so threads asking for the same file
        // parse it once. A template that fails throws before it is stored, so the next call tries
        // the file again.
        lock (cache)
        {
            // By file, as hosts over other content folders share the cache.
            if (cache.TryGetValue(path, out var t)) return t;
            if (!File.Exists(path)) throw new ScreenTemplateException($"{name}.json: no such screen template (looked in {content}).");
            t = Parse(name, File.ReadAllText(path));
            cache[path] = t;
            return t;
        }
    }

    /// <summary>
    /// Does not touch the template cache. The name goes into error messages and the Name property,
    /// so the JSON may come from anywhere.
    /// </summary>
    public static ScreenTemplate Parse(string name, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new ScreenTemplateException($"{name}.json: not valid JSON ({e.Message}).", e); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ScreenTemplateException($"{name}.json: the root must be a node object.");
        var t = new ScreenTemplate(name, doc.RootElement);
        // Build once off-scene so a broken template fails where it is loaded, not later on screen.
        t.Validate();
        return t;
    }

    /// <summary>
    /// Makes the next Load read its file again. Templates already handed out keep working, and the
    /// sprite table is left alone.
    /// </summary>
    public static void ClearCache() { lock (cache) cache.Clear(); }

    /// <summary>Registers a sprite that templates can name ("sprite": "NAME").</summary>
    public static void RegisterSprite(string name, Sprite sprite) { lock (sprites) sprites[name] = sprite; }

    /// <summary>
    /// A full build runs the field checks, sprite lookups and node paths that a real one would.
    /// Build leaves its own scene current when there was none before, so the previous value is put
    /// back here, null included, and the scratch scene does not stay current.
    /// </summary>
    private void Validate()
    {
        var scene = new Scene(makeCurrent: false);
        var prev = Scene.Current;
        try { scene.DestroyImmediate(Build(scene, null)); }
        finally { Scene.Current = prev; }
    }

    /// <summary>Builds the tree under <paramref name="parent"/> (or as a root) and returns its root object.</summary>
    public SceneObject Instantiate(Transform? parent, Scene? scene = null)
    {
        // An explicit scene wins, then the parent's scene, then the current one.
        scene ??= parent?.SceneObject.Scene ?? Scene.Current ?? throw new InvalidOperationException("No current scene.");
        return Build(scene, parent);
    }

    /// <summary>
    /// Loads "Screens/" + the view's name (the class name by default), builds it under <paramref name="parent"/>,
    /// adds the view to its root and binds the view's fields before the view wakes.
    /// </summary>
    public static T InitializeView<T>(Transform parent, string? name = null, bool firstSibling = false) where T : Component, new()
    {
        // For a class InventoryView and no name given, this loads "Screens/InventoryView".
        var templateName = "Screens/" + (name ?? typeof(T).Name);
        var template = Load(templateName);
        var root = template.Instantiate(parent);
        if (firstSibling) root.Transform.SetAsFirstSibling();
        var view = new T();
        // Binding comes before AddComponent so the view already has its fields when it wakes. If a
        // field cannot be bound, the tree just built is destroyed rather than left on screen
        // without its view.
        try { ViewBinder.Bind(view, root, templateName + ".json"); }
        catch { root.Scene.DestroyImmediate(root); throw; }
        return root.AddComponent(view);
    }

    // ---- building ----

    private sealed class Ctx
    {
        public required Scene Scene;
        public required string File;
        /// <summary>
        /// Work that needs the whole tree. A widget may name a node that is declared after it, or
        /// one of its own children, and neither exists while the widget itself is being built.
        /// </summary>
        public readonly List<Action> Late = new();
        /// <summary>
        /// Nodes with "active": false. They are created active and switched off last, so the Late
        /// actions run before any of them is deactivated.
        /// </summary>
        public readonly List<SceneObject> Inactive = new();
    }

    private SceneObject Build(Scene scene, Transform? parent)
    {
        var ctx = new Ctx { Scene = scene, File = Name + ".json" };
        var prev = Scene.Current;
        // Code that reads Scene.Current during the build sees the target scene, even when another
        // one was current.
        Scene.Current = scene;
        SceneObject? top = null;
        try
        {
            top = Node(ctx, root, parent, "");
            // The order matters: references can be resolved only once every node exists, and
            // deactivation waits until the wiring is finished.
            foreach (var a in ctx.Late) a();
            foreach (var o in ctx.Inactive) o.SetActive(false);
            return top;
        }
        catch
        {
            if (top != null) scene.DestroyImmediate(top);
            // When no scene was current before, the one just built into stays current.
            throw;
        }
        finally { Scene.Current = prev ?? scene; }
    }

    /// <summary>
    /// The fields a node may have, matched case-sensitively. A field newly read in Node or
    /// BuildWidgets must be added here too, or templates using it fail as having an unknown field.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new()
    {
        "name", "active", "anchorMin", "anchorMax", "anchor", "pivot", "pos", "size", "stretch", "scale", "rotation",
        "canvas", "group", "image", "label", "mask", "layout", "fit", "layoutElement", "safeArea",
        "button", "toggle", "toggleGroup", "slider", "scroll", "dropdown", "input", "hover", "children",
    };

    /// <summary>
    /// Builds one node and, by recursion, everything below it. The path grows by name, as in
    /// "Menu/Panel/Title", and is used to locate errors. The node's own components are added before
    /// its children are built.
    /// </summary>
    private SceneObject Node(Ctx ctx, JsonElement e, Transform? parent, string parentPath)
    {
        // The node has no usable name yet, so these first two errors report the parent's path.
        if (e.ValueKind != JsonValueKind.Object) throw Err(ctx, parentPath, "children", "each child must be a node object");
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Err(ctx, parentPath, "name", "every node needs a name");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw Err(ctx, path, p.Name, "unknown field");

        // The box comes first, because the fields below write to it and the other components are
        // added to the same object.
        var obj = new SceneObject(ctx.Scene, name, parent);
        var rt = obj.AddComponent<RectTransform>();
        var f = new Fields(ctx, path, e);
        // The preset is applied first and the explicit fields then override parts of it. "anchor":
        // "top" with "pivot": [0.5, 0.5] keeps both anchors at (0.5, 1) but centres the pivot.
        // Fields that are absent keep the value already on the box.
        if (e.TryGetProperty("anchor", out _)) { var a = f.Anchor("anchor"); rt.AnchorMin = a.min; rt.AnchorMax = a.max; rt.Pivot = a.pivot; }
        rt.AnchorMin = f.Vec("anchorMin", rt.AnchorMin);
        rt.AnchorMax = f.Vec("anchorMax", rt.AnchorMax);
        rt.Pivot = f.Vec("pivot", rt.Pivot);
        rt.SizeDelta = f.Vec("size", rt.SizeDelta);
        rt.AnchoredPosition = f.Vec("pos", rt.AnchoredPosition);
        // Comes after the other box fields and overwrites anchors, pivot, size and position. true
        // means no insets, a number insets all four sides, and false is rejected by Pad. With [10,
        // 20, 0, 0] the size delta becomes -30 wide and the box shifts 5 units left.
        if (e.TryGetProperty("stretch", out var st))
        {
            var pad = st.ValueKind == JsonValueKind.True ? new Padding(0) : f.Pad("stretch");
            rt.Stretch(pad.Left, pad.Right, pad.Top, pad.Bottom);
        }
        var sc = f.Vec("scale", Vector2.One);
        // The z scale stays 1, since the template scales in x and y only.
        if (sc != Vector2.One) obj.Transform.LocalScale = new Vector3(sc.X, sc.Y, 1);
        var rot = f.Float("rotation", 0);
        if (rot != 0) obj.Transform.LocalEulerAngles = new Vector3(0, 0, rot);

        // As with the other blocks below, the component is added only when the key is present.
        // Values that are not given either keep the component's own default or take the one
        // written here.
        if (f.Sub("canvas") is { } cv)
        {
            var c = obj.AddComponent<Canvas>();
            c.ReferenceResolution = cv.Vec("reference", c.ReferenceResolution);
            c.MatchWidthOrHeight = cv.Float("match", c.MatchWidthOrHeight);
            c.SortOrder = (int)cv.Float("sortOrder", 0);
            cv.Done("reference", "match", "sortOrder");
        }
        if (f.Sub("group") is { } g)
        {
            var cg = obj.AddComponent<CanvasGroup>();
            cg.Alpha = g.Float("alpha", 1);
            cg.Interactable = g.Bool("interactable", true);
            cg.BlocksRaycasts = g.Bool("blocksRaycasts", true);
            cg.IgnoreParentGroups = g.Bool("ignoreParentGroups", false);
            g.Done("alpha", "interactable", "blocksRaycasts", "ignoreParentGroups");
        }
        if (f.Sub("image") is { } im) BuildImage(obj, im);
        // Labels ignore raycasts unless told otherwise, whereas images accept them by default.
        if (f.Sub("label") is { } lb)
        {
            var l = obj.AddComponent<Label>();
            l.Text = lb.Str("text", "");
            l.FontSize = lb.Float("size", l.FontSize);
            l.Color = lb.Color("color", Color.Black);
            l.Alignment = lb.Enum("align", TextAnchor.MiddleCenter);
            l.Wrap = lb.Bool("wrap", true);
            l.RichText = lb.Bool("rich", true);
            l.FontStyle = lb.Bool("bold", false) ? FontStyle.Bold : FontStyle.Normal;
            l.RaycastTarget = lb.Bool("raycast", false);
            l.LineSpacing = lb.Float("lineSpacing", 1);
            lb.Done("text", "size", "color", "align", "wrap", "rich", "bold", "raycast", "lineSpacing");
        }
        if (f.Bool("mask", false)) obj.AddComponent<RectMask>();
        if (f.Sub("layout") is { } ly) BuildLayout(obj, ly);
        if (f.Sub("fit") is { } ft)
        {
            var csf = obj.AddComponent<ContentSizeFitter>();
            // Each axis is fitted to its preferred size only on request; the other is left
            // unconstrained.
            csf.HorizontalFit = ft.Bool("horizontal", false) ? FitMode.PreferredSize : FitMode.Unconstrained;
            csf.VerticalFit = ft.Bool("vertical", false) ? FitMode.PreferredSize : FitMode.Unconstrained;
            ft.Done("horizontal", "vertical");
        }
        if (f.Sub("layoutElement") is { } le)
        {
            var el = obj.AddComponent<LayoutElement>();
            el.IgnoreLayout = le.Bool("ignore", false);
            el.PreferredWidth = le.Float("width", -1);
            el.PreferredHeight = le.Float("height", -1);
            le.Done("ignore", "width", "height");
        }
        if (f.Bool("safeArea", false)) obj.AddComponent<SafeArea>();
        if (f.Sub("toggleGroup") is { } tg)
        {
            obj.AddComponent<ToggleGroup>().AllowSwitchOff = tg.Bool("allowSwitchOff", false);
            tg.Done("allowSwitchOff");
        }
        // The children do not exist yet at this point, which is why widgets queue their node
        // references instead of resolving them.
        BuildWidgets(ctx, obj, f);

        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Err(ctx, path, "children", "must be a list of nodes");
            // Sibling names must differ because Walk takes the first child that matches, so a
            // second one could never be reached by path. Names are compared case-sensitively, and
            // nodes under different parents may share one.
            var names = new HashSet<string>();
            foreach (var k in kids.EnumerateArray())
            {
                var child = Node(ctx, k, obj.Transform, path);
                if (!names.Add(child.Name)) throw Err(ctx, path + "/" + child.Name, "name", "two children share this name");
            }
        }
        // Only noted here; Build deactivates the node after all wiring is done.
        if (!f.Bool("active", true)) ctx.Inactive.Add(obj);
        return obj;
    }

    private void BuildImage(SceneObject obj, Fields im)
    {
        var i = obj.AddComponent<Image>();
        i.Color = im.Color("color", Color.White);
        if (im.Has("sprite")) i.Sprite = ResolveSprite(im, "sprite");
        // Needs the sprite to be set already: one with a border defaults to sliced, anything else
        // to simple. An explicit "type" overrides this choice.
        i.Type = im.Enum("type", i.Sprite?.HasBorder == true ? ImageType.Sliced : ImageType.Simple);
        i.FillMethod = im.Enum("fill", FillMethod.Horizontal);
        // Naming a fill method makes the image filled, even if "type" says something else. "type":
        // "filled" without "fill" gives a filled image with the horizontal method.
        if (im.Has("fill")) i.Type = ImageType.Filled;
        i.FillAmount = im.Float("fillAmount", 1);
        i.FillOrigin = (int)im.Float("fillOrigin", 0);
        i.FillClockwise = im.Bool("clockwise", true);
        i.RaycastTarget = im.Bool("raycast", true);
        i.PreserveAspect = im.Bool("preserveAspect", false);
        im.Done("color", "sprite", "type", "fill", "fillAmount", "fillOrigin", "clockwise", "raycast", "preserveAspect");
    }

    /// <summary>
    /// Finds a sprite by name, creating it on first use. The lock stays held while a file is
    /// loaded, so two builds asking for the same name share one sprite.
    /// </summary>
    private Sprite ResolveSprite(Fields f, string key)
    {
        var s = f.Str(key, "");
        lock (sprites)
        {
            // Checked first, so a registered sprite takes precedence over a built-in or a file of
            // the same name.
            if (sprites.TryGetValue(s, out var known)) return known;
            Sprite made;
            if (s == "rounded") made = Sprite.RoundedPanel(48, 14, s);
            else if (s == "rounded-small") made = Sprite.RoundedPanel(24, 6, s);
            else if (s == "circle") made = Sprite.Circle(96, s);
            else
            {
                // The name is a path relative to the content folder, extension included.
                // GetFullPath folds ".." steps away before the prefix test, so "../x.png" is
                // compared by where it really leads. The separator added to the root keeps a
                // neighbouring folder such as content2 from matching content.
                var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Application.ContentPath, s));
                var contentRoot = System.IO.Path.GetFullPath(Application.ContentPath) + System.IO.Path.DirectorySeparatorChar;
                // Sprites come from the content folder only.
                if (!full.StartsWith(contentRoot, StringComparison.Ordinal) || !File.Exists(full))
                    throw f.Error(key, $"no sprite '{s}' (built in: rounded, rounded-small, circle; or a file under content/)");
                made = new Sprite(Texture.FromFile(full), null, default, s);
            }
            // Reached only on success, so a missing file is looked for again next time.
            sprites[s] = made;
            return made;
        }
    }

    /// <summary>
    /// Adds one layout group chosen by "type", vertical when absent, then sets the padding and
    /// alignment that all kinds share.
    /// </summary>
    private static void BuildLayout(SceneObject obj, Fields ly)
    {
        var type = ly.Str("type", "vertical");
        LayoutGroup g;
        switch (type)
        {
            case "horizontal" or "vertical":
                var lin = type == "horizontal" ? (LinearLayoutGroup)obj.AddComponent<HorizontalLayoutGroup>() : obj.AddComponent<VerticalLayoutGroup>();
                lin.Spacing = ly.Float("spacing", 0);
                lin.ChildControlWidth = ly.Bool("controlWidth", false);
                lin.ChildControlHeight = ly.Bool("controlHeight", false);
                lin.ChildForceExpandWidth = ly.Bool("expandWidth", false);
                lin.ChildForceExpandHeight = ly.Bool("expandHeight", false);
                g = lin;
                break;
            case "grid":
                var grid = obj.AddComponent<GridLayoutGroup>();
                grid.CellSize = ly.Vec("cell", grid.CellSize);
                // A single number spaces both axes alike, so 8 becomes (8, 8); otherwise [x, y] is
                // expected.
                grid.Spacing = ly.Has("spacing") && ly.IsNumber("spacing") ? new Vector2(ly.Float("spacing", 0)) : ly.Vec("spacing", Vector2.Zero);
                grid.Constraint = ly.Str("constraint", "flexible") switch
                {
                    "columns" => GridConstraint.FixedColumnCount,
                    "rows" => GridConstraint.FixedRowCount,
                    "flexible" => GridConstraint.Flexible,
                    var bad => throw ly.Error("constraint", $"'{bad}' is not columns, rows or flexible"),
                };
                grid.ConstraintCount = (int)ly.Float("count", 2);
                g = grid;
                break;
            default: throw ly.Error("type", $"'{type}' is not horizontal, vertical or grid");
        }
        // Without this key the group keeps its own default padding.
        if (ly.Has("padding")) g.Padding = ly.IsNumber("padding") ? new Padding(ly.Float("padding", 0)) : ly.Pad("padding");
        g.ChildAlignment = ly.Enum("align", TextAnchor.UpperLeft);
        // One list covers all three kinds, so "cell" on a vertical layout passes this check but
        // has no effect.
        ly.Done("type", "spacing", "controlWidth", "controlHeight", "expandWidth", "expandHeight", "cell", "constraint", "count", "padding", "align");
    }

    /// <summary>
    /// Each widget follows the same pattern: plain values are read at once, references to other
    /// nodes are kept as path strings, and a Late action resolves them when the tree is complete.
    /// Paths start at the widget's own object, and an empty or absent one leaves that reference
    /// unset.
    /// </summary>
    private void BuildWidgets(Ctx ctx, SceneObject obj, Fields f)
    {
        if (f.Sub("button") is { } b)
        {
            var btn = obj.AddComponent<Button>();
            btn.Interactable = b.Bool("interactable", true);
            var hover = b.Str("hoverImage", "");
            ctx.Late.Add(() => { if (hover.Length > 0) btn.HoverImage = b.Node<Image>(obj, "hoverImage", hover); });
            b.Done("interactable", "hoverImage");
        }
        if (f.Sub("hover") is { } h)
        {
            var he = obj.AddComponent<HoverEvents>();
            var img = h.Str("image", "");
            ctx.Late.Add(() => { if (img.Length > 0) he.Image = h.Node<Image>(obj, "image", img); });
            h.Done("image");
        }
        if (f.Sub("toggle") is { } t)
        {
            var tog = obj.AddComponent<Toggle>();
            var on = t.Bool("isOn", false);
            var graphic = t.Str("graphic", "");
            var group = t.Str("group", "");
            // The state is applied after the graphic and group are in place, and without
            // notifying, so that building a screen does not count as a change by the user.
            ctx.Late.Add(() =>
            {
                if (graphic.Length > 0) tog.Graphic = t.Node<Graphic>(obj, "graphic", graphic);
                if (group.Length > 0) tog.Group = t.Node<ToggleGroup>(obj, "group", group);
                tog.SetIsOnWithoutNotify(on);
            });
            t.Done("isOn", "graphic", "group");
        }
        if (f.Sub("slider") is { } s)
        {
            var sl = obj.AddComponent<Slider>();
            sl.MinValue = s.Float("min", 0);
            sl.MaxValue = s.Float("max", 1);
            sl.WholeNumbers = s.Bool("whole", false);
            sl.Direction = s.Enum("direction", SliderDirection.LeftToRight);
            // Read after the minimum is set, so a slider without "value" starts at its lower end.
            var v = s.Float("value", sl.MinValue);
            var fill = s.Str("fill", "");
            var handle = s.Str("handle", "");
            // The value goes in last, when the range, direction, fill and handle are all known.
            ctx.Late.Add(() =>
            {
                if (fill.Length > 0) sl.FillRect = s.Node<RectTransform>(obj, "fill", fill);
                if (handle.Length > 0) sl.HandleRect = s.Node<RectTransform>(obj, "handle", handle);
                sl.SetValueWithoutNotify(v);
            });
            s.Done("min", "max", "whole", "direction", "value", "fill", "handle");
        }
        if (f.Sub("scroll") is { } sc)
        {
            var sr = obj.AddComponent<ScrollRect>();
            // Scrolls vertically only, unless the template says otherwise.
            sr.Horizontal = sc.Bool("horizontal", false);
            sr.Vertical = sc.Bool("vertical", true);
            sr.Inertia = sc.Bool("inertia", true);
            var content = sc.Str("content", "");
            var viewport = sc.Str("viewport", "");
            ctx.Late.Add(() =>
            {
                if (content.Length > 0) sr.Content = sc.Node<RectTransform>(obj, "content", content);
                if (viewport.Length > 0) sr.Viewport = sc.Node<RectTransform>(obj, "viewport", viewport);
            });
            sc.Done("horizontal", "vertical", "inertia", "content", "viewport");
        }
        if (f.Sub("dropdown") is { } d)
        {
            var dd = obj.AddComponent<Dropdown>();
            var caption = d.Str("caption", "");
            var captionImage = d.Str("captionImage", "");
            var value = (int)d.Float("value", 0);
            if (d.Has("options"))
            {
                // Options are filled during the node pass, before the Late action below selects
                // one of them. An option's image is a sprite name, not a node path, so it can be
                // resolved straight away.
                foreach (var o in d.List("options"))
                {
                    var text = o.Str("text", "");
                    var icon = o.Has("image") ? ResolveSprite(o, "image") : null;
                    o.Done("text", "image");
                    dd.Options.Add(new DropdownOption(text, icon));
                }
            }
            // Captions are assigned before the refresh, which would otherwise have no node to show
            // the selected option in.
            ctx.Late.Add(() =>
            {
                if (caption.Length > 0) dd.CaptionText = d.Node<Label>(obj, "caption", caption);
                if (captionImage.Length > 0) dd.CaptionImage = d.Node<Image>(obj, "captionImage", captionImage);
                dd.SetValueWithoutNotify(value);
                dd.RefreshShownValue();
            });
            d.Done("caption", "captionImage", "value", "options");
        }
        if (f.Sub("input") is { } inp)
        {
            var field = obj.AddComponent<InputField>();
            field.CharacterLimit = (int)inp.Float("limit", 0);
            // Here "text" and "placeholder" are paths to label nodes; the initial content of the
            // field is "value".
            var textNode = inp.Str("text", "");
            var placeholder = inp.Str("placeholder", "");
            var value = inp.Str("value", "");
            ctx.Late.Add(() =>
            {
                if (textNode.Length > 0) field.TextComponent = inp.Node<Label>(obj, "text", textNode);
                if (placeholder.Length > 0) field.Placeholder = inp.Node<Label>(obj, "placeholder", placeholder);
                field.SetTextWithoutNotify(value);
            });
            inp.Done("limit", "text", "placeholder", "value");
        }
    }

    /// <summary>Follows a relative path of names; ".." steps up to the parent.</summary>
    private static Transform? Walk(Transform from, string rel)
    {
        // Looks at direct children only, one name per step. From Menu/Row/Slider, "../Label" leads
        // to Menu/Row/Label. The result is null when a name is not found or ".." climbs above an
        // object without a parent.
        Transform? t = from;
        foreach (var part in rel.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (t == null) return null;
            if (part == ".") continue;
            if (part == "..") { t = t.Parent; continue; }
            Transform? next = null;
            foreach (var c in t.Children) if (c.Name == part) { next = c; break; }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Returns the exception for the caller to throw. It adds the closing full stop, so messages
    /// are passed without one.
    /// </summary>
    private static ScreenTemplateException Err(Ctx ctx, string path, string field, string what) =>
        new($"{ctx.File}: node '{path}': field '{field}': {what}.");

    /// <summary>Typed reads of one JSON object with errors that name the file, node and field.</summary>
    private sealed class Fields
    {
        private readonly Ctx ctx;
        private readonly string path;
        /// <summary>
        /// Dotted position inside the node, such as "slider." or "dropdown.options[1].", put before
        /// the key in errors.
        /// </summary>
        private readonly string prefix;
        private readonly JsonElement e;

        public Fields(Ctx ctx, string path, JsonElement e, string prefix = "") { this.ctx = ctx; this.path = path; this.e = e; this.prefix = prefix; }

        public ScreenTemplateException Error(string key, string what) => Err(ctx, path, prefix + key, what);

        public bool Has(string key) => e.TryGetProperty(key, out _);
        public bool IsNumber(string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number;

        /// <summary>
        /// Null means the key is absent. true stands for an empty object, so "button": true adds a
        /// button with all defaults. Anything else that is not an object, false included, is an
        /// error.
        /// </summary>
        public Fields? Sub(string key)
        {
            if (!e.TryGetProperty(key, out var v)) return null;
            if (v.ValueKind == JsonValueKind.True) return new Fields(ctx, path, JsonDocument.Parse("{}").RootElement, prefix + key + ".");
            if (v.ValueKind != JsonValueKind.Object) throw Error(key, "must be an object");
            return new Fields(ctx, path, v, prefix + key + ".");
        }

        /// <summary>
        /// An iterator, so its checks run while the caller loops, not at the call. Earlier items
        /// have already been handled when a bad one throws.
        /// </summary>
        public IEnumerable<Fields> List(string key)
        {
            if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) throw Error(key, "must be a list");
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) throw Error($"{key}[{i}]", "must be an object");
                yield return new Fields(ctx, path, item, $"{prefix}{key}[{i}].");
                i++;
            }
        }

        /// <summary>Rejects keys this object does not know (typos fail loudly).</summary>
        public void Done(params string[] known)
        {
            // Call it with all the keys that were read from this object; one left out of the list
            // would be rejected as unknown in a valid template.
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) throw Error(p.Name, "unknown field");
        }

        public float Float(string key, float def)
        {
            // The default applies only when the key is absent; an explicit null is an error, as in
            // the other typed reads. A number too large for a float, such as 1e50, is also
            // refused.
            if (!e.TryGetProperty(key, out var v)) return def;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error(key, "must be a number");
            return f;
        }

        public bool Bool(string key, bool def)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Error(key, "must be true or false") };
        }

        public string Str(string key, string def)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            if (v.ValueKind != JsonValueKind.String) throw Error(key, "must be a string");
            return v.GetString()!;
        }

        public Vector2 Vec(string key, Vector2 def)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            // The length is checked first, so the loop below sees exactly two items: the first is
            // x, the second y.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Error(key, "must be [x, y]");
            float x = 0, y = 0; var i = 0;
            foreach (var c in v.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number) throw Error(key, "must be [x, y] numbers");
                if (i++ == 0) x = c.GetSingle(); else y = c.GetSingle();
            }
            return new Vector2(x, y);
        }

        public Padding Pad(string key)
        {
            // One number pads all four sides; a list is read as left, right, top, bottom. An
            // absent key gives the default padding, so callers that need to tell the difference
            // check for the key first.
            if (!e.TryGetProperty(key, out var v)) return default;
            if (v.ValueKind == JsonValueKind.Number) return new Padding(v.GetSingle());
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) throw Error(key, "must be a number or [left, right, top, bottom]");
            var a = new float[4]; var i = 0;
            foreach (var c in v.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number) throw Error(key, "must be numbers");
                a[i++] = c.GetSingle();
            }
            return new Padding(a[0], a[1], a[2], a[3]);
        }

        public Color Color(string key, Color def)
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            // The type is qualified because this method's own name hides it inside the class; Enum
            // below has the same need.
            if (v.ValueKind != JsonValueKind.String || !Engine.Color.TryParseHex(v.GetString(), out var c)) throw Error(key, $"not a colour '{v}' (use #RRGGBB or #RRGGBBAA)");
            return c;
        }

        public T Enum<T>(string key, T def) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(key, out var v)) return def;
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            // Hyphens are dropped and case is ignored, so "upper-left" matches UpperLeft.
            // Enum.TryParse also accepts digits, hence the extra test that refuses a number
            // written as a string, such as "3".
            if (System.Enum.TryParse<T>(s.Replace("-", ""), true, out var r) && !int.TryParse(s, out _)) return r;
            throw Error(key, $"'{s}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }

        /// <summary>Anchor presets: "stretch", "center", "top", "bottom", "left", "right", "top-left", ...</summary>
        public (Vector2 min, Vector2 max, Vector2 pivot) Anchor(string key)
        {
            // The pivot sits on the same edge or corner as the anchors, so "pos" measures from
            // there: "top-right" with [-10, -10] places the box's corner 10 units inside the
            // parent's. The one-sided stretch presets span one axis, where "size" is added to the
            // parent's extent: "top-stretch" with [-20, 40] is 20 narrower than the parent and 40
            // high.
            var s = Str(key, "center");
            Vector2 P(float x, float y) => new(x, y);
            return s switch
            {
                "stretch" => (P(0, 0), P(1, 1), P(0.5f, 0.5f)),
                "center" => (P(0.5f, 0.5f), P(0.5f, 0.5f), P(0.5f, 0.5f)),
                "top" => (P(0.5f, 1), P(0.5f, 1), P(0.5f, 1)),
                "bottom" => (P(0.5f, 0), P(0.5f, 0), P(0.5f, 0)),
                "left" => (P(0, 0.5f), P(0, 0.5f), P(0, 0.5f)),
                "right" => (P(1, 0.5f), P(1, 0.5f), P(1, 0.5f)),
                "top-left" => (P(0, 1), P(0, 1), P(0, 1)),
                "top-right" => (P(1, 1), P(1, 1), P(1, 1)),
                "bottom-left" => (P(0, 0), P(0, 0), P(0, 0)),
                "bottom-right" => (P(1, 0), P(1, 0), P(1, 0)),
                "top-stretch" => (P(0, 1), P(1, 1), P(0.5f, 1)),
                "bottom-stretch" => (P(0, 0), P(1, 0), P(0.5f, 0)),
                "left-stretch" => (P(0, 0), P(0, 1), P(0, 0.5f)),
                "right-stretch" => (P(1, 0), P(1, 1), P(1, 0.5f)),
                _ => throw Error(key, $"'{s}' is not an anchor preset"),
            };
        }

        /// <summary>
        /// Resolves a widget's reference, with separate errors for a path that leads nowhere and a
        /// node that lacks the component. It never returns null, and is meant for Late actions,
        /// when the whole tree exists.
        /// </summary>
        public T Node<T>(SceneObject from, string key, string rel) where T : class
        {
            var t = Walk(from.Transform, rel);
            if (t == null) throw Error(key, $"no node '{rel}' under '{path}'");
            var c = t.SceneObject.GetComponent<T>();
            if (c == null) throw Error(key, $"node '{rel}' has no {typeof(T).Name}");
            return c;
        }
    }
}
