/*
 * Builds a static scene from code: 89 houses and 11 boats on a ten by ten grid, with lights,
 * cameras, labels and particles. Build sets up cameras, light and materials, then lays the tiles,
 * calling House for each model; House assembles its model from meshes that Part caches and Add
 * places. Colour lives in the vertices, so a single material can cover a whole model and
 * StaticBatching can merge its parts. Merging has to follow the placing of the parts, and the
 * smoke is attached after it. Nothing here runs per frame; the animator and the emitters carry the
 * motion.
 */
using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// A lit board of 100 little buildings (about 30 parts each, merged into one mesh per model with
/// vertex colours), water, shadows, smoke, a selection ring, a 3D label on an overlay camera and a
/// bouncing piece. Night turns the windows on, dims and desaturates, and adds bloom and fireflies.
/// </summary>
public static class LitDemo
{
    public static void Build(Scene scene, bool night)
    {
        var reg = RenderRegistry.Of(scene);

        var rig = new SceneObject(scene, "Camera Rig", null);
        rig.Transform.Position = new Vector3(0, 12.5f, -11.2f);
        rig.Transform.LocalEulerAngles = new Vector3(47, 0, 0);
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.BackgroundColor = night ? EColor.FromHex("#1B2340") : EColor.FromHex("#9FD3E6");
        // The two masks are complements: this camera skips layer 5 and the overlay camera draws
        // only layer 5, so an object is drawn by one of them and not both.
        cam.CullingMask = ~(1 << OverlayLayer);
        // A child of the rig with no offset of its own, and with the same field of view, so
        // overlay objects line up with the world below them.
        var overlayObj = new SceneObject("Overlay Camera", rig.Transform);
        var overlay = overlayObj.AddComponent<Camera>();
        overlay.FieldOfView = 45f;
        // Clearing depth alone keeps the main picture and lets the badge show even where a
        // building stands in front of it.
        overlay.ClearFlags = CameraClear.Depth;
        overlay.CullingMask = 1 << OverlayLayer;
        overlay.Depth = 1;

        var sun = new SceneObject(scene, "Sun", null);
        var light = sun.AddComponent<Light>();
        light.Color = night ? EColor.FromHex("#2B3A6B") : EColor.FromHex("#FFF1DA");
        // The night colour is much darker than the day colour, so it takes a higher intensity to
        // still shape the buildings.
        light.Intensity = night ? 3.0f : 1.1f;
        sun.Transform.LocalEulerAngles = night ? new Vector3(50, 90, 25) : new Vector3(50, 270, 25);
        reg.AmbientColor = night ? new EColor(0.16f, 0.18f, 0.3f) : new EColor(0.5f, 0.52f, 0.58f);
        // Zero intensity leaves bloom without effect by day; the threshold matters only at night.
        reg.Settings.Bloom.Intensity = night ? 0.5f : 0f;
        reg.Settings.Bloom.Threshold = 0.7f;
        reg.Settings.Shadows.Distance = 12f;

        var city = new Material("City");
        var tileMat = new Material("ForestTile") { Color = EColor.FromHex("#86C46A") };
        var water = new Material("Water", Material.WaterShader);
        water.SetColor(Material.BodyColorProperty, night ? EColor.FromHex("#1D3F73") : EColor.FromHex("#3E9BD6"));
        water.SetColor(Material.WaterColorProperty, new EColor(0.85f, 0.95f, 1f, 0.55f));
        // Drawn after the board so the covered parts of it cost no shading.
        var backdrop = new Material("Backdrop", Material.BackdropShader) { RenderQueue = 2450 };
        backdrop.SetColor(Material.BodyColorProperty, night ? EColor.FromHex("#233052") : EColor.FromHex("#CDE7B0"));
        // Only the buildings and the land tiles get the night look through these properties; water
        // and backdrop change through their colours above.
        foreach (var m in new[] { city, tileMat })
        {
            m.SetFloat(Material.SaturationProperty, night ? 0.6f : 1f);
            m.SetFloat(Material.SmoothnessProperty, night ? 0.5f : 0f);
            m.SetInt(Material.EmissionProperty, night ? 1 : 0);
        }

        // The flat backdrop is the clear colour: a quad under the board cost ~3 ms of fill for the same picture.
        cam.BackgroundColor = backdrop.GetColor(Material.BodyColorProperty);

        // Board: tiles merged into one mesh per material, since the board itself never moves.
        const int n = 10;
        // Land tiles are 1.2 wide, which leaves a gap of 0.05 between them; water tiles are scaled
        // to the full 1.25 so the pond has no seams.
        const float pitch = 1.25f;
        var board = new SceneObject(scene, "Board", null);
        var tiles = new SceneObject("Tiles", board.Transform);
        var pieces = new SceneObject("Pieces", board.Transform);
        // The two shades of the checkerboard are baked into the vertices, so both meshes use the
        // same tile material and can merge together.
        var tileMesh = Coloured(b => b.Box(Vector3.Zero, new Vector3(1.2f, 0.3f, 1.2f), EColor.White));
        var tileDark = Coloured(b => b.Box(Vector3.Zero, new Vector3(1.2f, 0.3f, 1.2f), new EColor(0.9f, 0.95f, 0.88f)));
        var models = new List<SceneObject>();
        for (var x = 0; x < n; x++)
        for (var z = 0; z < n; z++)
        {
            // A pond in one corner: x 7 to 9 with z 0 to 2 gives nine tiles, and x 6 with z 0 and
            // 1 adds two.
            var isWater = (x >= 7 && z <= 2) || (x == 6 && z <= 1);
            // Centres the grid on the origin: index 0 lands at (0 - 4.5) * 1.25 = -5.625 and index
            // 9 at 5.625.
            var p = new Vector3((x - (n - 1) / 2f) * pitch, 0, (z - (n - 1) / 2f) * pitch);
            var tile = MeshRenderer.Create($"tile_{x}_{z}", tiles.Transform, isWater ? Primitives.Box : ((x + z) % 2 == 0 ? tileMesh : tileDark), isWater ? water : tileMat);
            // The lowered water slab is 0.1 thick, so its surface lies at -0.07, below the land's
            // top at 0.15.
            tile.Transform.LocalPosition = p + (isWater ? new Vector3(0, -0.12f, 0) : Vector3.Zero);
            if (isWater) { tile.Transform.LocalScale = new Vector3(1.25f, 0.1f, 1.25f); tile.CastShadows = false; }
            var col = tile.AddComponent<BoxCollider>();
            // The collider size is in local units: the water box is a unit cube stretched by its
            // scale, while the land mesh has its size built in and a scale of 1.
            col.Size = isWater ? Vector3.One : new Vector3(1.2f, 0.3f, 1.2f);
            // The seed differs for each tile: two tiles could only share x * 31 + z * 7 if their z
            // values were 31 apart, and z stops at 9. The model stands at 0.15, the top of a land
            // tile.
            models.Add(House(pieces.Transform, p + new Vector3(0, 0.15f, 0), x * 31 + z * 7, city, isWater));
        }
        // Tiles merge as one group, but each model merges on its own below, which keeps its root
        // as a place to attach smoke.
        StaticBatching.Combine(tiles.Transform);
        foreach (var m in models) StaticBatching.Combine(m.Transform);

        // The piece in hand bounces over a tile inside a selection ring.
        var handTile = new Vector3((4 - 4.5f) * pitch, 0.16f, (5 - 4.5f) * pitch);
        var ringObj = new SceneObject(scene, "Selection", null);
        ringObj.Transform.Position = handTile + new Vector3(0, 0.02f, 0);
        // Sprites stand upright by default, so a quarter turn about x lays the ring flat on the
        // tile.
        ringObj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var ring = ringObj.AddComponent<SpriteRenderer>();
        ring.Shape = SpriteShape.Ring;
        ring.Size = new Vector2(1.3f, 1.3f);
        ring.Color = new EColor(1f, 0.95f, 0.4f, 0.9f);

        var badge = new SceneObject(scene, "Tier Badge", null);
        badge.Layer = OverlayLayer;
        badge.Transform.Position = handTile + new Vector3(0, 2.4f, 0);
        var disc = badge.AddComponent<SpriteRenderer>();
        disc.Shape = SpriteShape.Circle;
        disc.FaceCamera = true;
        disc.Size = new Vector2(0.8f, 0.8f);
        disc.Color = EColor.FromHex("#3B6FD8");
        var labelObj = new SceneObject("Label", badge.Transform);
        // Moved slightly off the disc so the digit and the disc do not compete for the same depth.
        labelObj.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        var label = labelObj.AddComponent<TextMesh>();
        label.Text = "7";
        label.CharacterSize = 0.55f;
        label.FaceCamera = true;
        label.Color = EColor.White;
        var titleObj = new SceneObject(scene, "Title", null);
        titleObj.Transform.Position = new Vector3(0, 0.75f, 6.8f);
        var title = titleObj.AddComponent<TextMesh>();
        title.Text = night ? "Quillmere by night" : "Quillmere";
        title.CharacterSize = 0.55f;
        title.Color = night ? EColor.FromHex("#FFE9A8") : EColor.FromHex("#2D4A2A");

        var piece = new SceneObject(scene, "Piece", null);
        piece.Transform.Position = handTile;
        // The animator moves this inner pivot, so its clips work around zero and the piece's own
        // position on the tile stays untouched.
        var pivot = new SceneObject("pivot", piece.Transform);
        var pieceModel = House(pivot.Transform, Vector3.Zero, 5, city, false);
        StaticBatching.Combine(pieceModel.Transform);
        var anim = piece.AddComponent<Animator>();
        anim.Target = pivot.Transform;
        // The bounce does not loop, unlike the hover; the trigger set below starts it as soon as
        // the scene runs.
        anim.AddState("idle", Clips.Hover(0.12f, 1.6f)).AddState("place", Clips.Bounce(0.5f, 0.7f, loop: false));
        anim.BindTrigger("place", "place");
        anim.SetTrigger("place");

        // Smoke over a few chimneys, fireflies at night.
        for (var i = 0; i < 6; i++)
        {
            // Steps through the list to scatter the smoke: the indices are 11, 48, 85, 22, 59 and
            // 96. An index is x * 10 + z, so 85 is tile x 8, z 5. None of the six falls in the
            // pond; check that again if the grid, the pond or this formula changes.
            var m = models[(i * 37 + 11) % models.Count];
            var fx = new SceneObject("Smoke", m.Transform);
            fx.Transform.LocalPosition = new Vector3(0.2f, 1.35f, 0.15f);
            var e = fx.AddComponent<ParticleEmitter>();
            // A different seed per emitter keeps the plumes from moving in step.
            e.Seed = i;
            // At 6 particles a second living at most 2.4 seconds, about 15 are alive at once, well
            // under the cap of 24.
            e.Rate = 6; e.LifetimeMin = 1.6f; e.LifetimeMax = 2.4f; e.SpeedMin = 0.35f; e.SpeedMax = 0.6f; e.ConeAngle = 12;
            e.StartSize = 0.12f; e.EndSize = 0.45f; e.Turbulence = 0.15f; e.MaxParticles = 24;
            e.StartColor = night ? new EColor(0.5f, 0.52f, 0.6f, 0.7f) : new EColor(0.95f, 0.95f, 0.95f, 0.8f);
            // Fades to the same colour at zero alpha, so the smoke thins out without shifting in
            // hue.
            e.EndColor = e.StartColor.WithAlpha(0f);
        }
        if (night)
        {
            var flies = new SceneObject(scene, "Fireflies", null);
            flies.Transform.Position = new Vector3(0, 1.2f, 0);
            var e = flies.AddComponent<ParticleEmitter>();
            // A full 180 degree cone sends the fireflies in every direction. With 25 a second and
            // lives of up to 4 seconds, about 100 are alive, under the cap of 120.
            e.Rate = 25; e.LifetimeMin = 2f; e.LifetimeMax = 4f; e.SpeedMin = 0.05f; e.SpeedMax = 0.2f; e.ConeAngle = 180;
            e.ShapeSize = new Vector3(12, 1.2f, 12); e.Turbulence = 0.3f; e.Additive = true;
            e.StartSize = 0.22f; e.EndSize = 0.12f; e.MaxParticles = 120;
            e.StartColor = new EColor(1f, 0.95f, 0.4f, 1f); e.EndColor = new EColor(0.8f, 1f, 0.3f, 0f);
        }
    }

    /// <summary>
    /// A layer index, not a mask; shift 1 by it to get the mask bit.
    /// </summary>
    public const int OverlayLayer = 5;

    /// <summary>
    /// Meshes made by Part, keyed by kind and packed colour. Being static, it outlives a scene, so
    /// a second Build reuses the meshes.
    /// </summary>
    private static readonly Dictionary<(string, uint), Mesh> Parts = new();

    /// <summary>
    /// Builds a new mesh on each call, outside the Parts cache, so keep the result when it is used
    /// more than once.
    /// </summary>
    private static Mesh Coloured(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build("part");
    }

    /// <summary>A unit primitive in one vertex colour, shared by every model that uses that colour.</summary>
    private static Mesh Part(string kind, EColor c, bool emissive = false)
    {
        // The star keeps a glowing part apart from a plain one of the same colour. Red, green and
        // blue pack into one number, white becoming 0xFFFFFF; alpha is left out, so colours that
        // differ only in alpha share the first mesh built.
        var key = (kind + (emissive ? "*" : ""), (uint)(c.R * 255) << 16 | (uint)(c.G * 255) << 8 | (uint)(c.B * 255));
        if (Parts.TryGetValue(key, out var m)) return m;
        var b = new MeshBuilder { Emission = emissive ? 1f : 0f };
        // Shapes are centred on the origin and one unit in size, so the scale given to Add is the
        // part's real size. A kind not listed adds no geometry.
        switch (kind)
        {
            case "box": b.Box(Vector3.Zero, Vector3.One, c); break;
            case "cone": b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0f, 1f, 8, c); break;
            case "cyl": b.Frustum(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 6, c); break;
            case "wedge": b.Wedge(Vector3.Zero, Vector3.One, c); break;
            // A single face looking along -z: windows and doors cost two triangles, not twelve.
            case "panel": b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), c); break;
        }
        return Parts[key] = b.Build(kind);
    }

    /// <summary>
    /// Creates one renderer for a part, in the parent's local space. Callers turn shadows off for
    /// small or flat parts, whose shadows would add cost and hardly show.
    /// </summary>
    private static void Add(Transform parent, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f, bool shadows = true)
    {
        var r = MeshRenderer.Create(mesh.Name, parent, mesh, mat);
        r.Transform.LocalPosition = pos;
        r.Transform.LocalScale = scale;
        if (yaw != 0f) r.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        r.CastShadows = shadows;
    }

    /// <summary>A house with windows, a roof, a chimney, a fence and two trees: 35 parts, about 300 triangles.</summary>
    private static SceneObject House(Transform parent, Vector3 at, int seed, Material city, bool onWater)
    {
        var model = new SceneObject("Model", parent);
        model.Transform.LocalPosition = at;
        var t = model.Transform;
        // Scatters neighbouring seeds with a multiplication that wraps at 32 bits, then drops the
        // lowest bit so the cast to int cannot go negative. Seed 5 gives 387276917 after wrapping
        // and 193638458 after the shift. The same seed gives the same house, but only while the
        // draws below keep their order.
        var rnd = new Random((int)((uint)seed * 2654435761u >> 1));
        if (onWater)
        {
            // A small boat: hull, cabin and mast.
            Add(t, Part("box", EColor.FromHex("#8B5A2B")), city, new Vector3(0, 0.05f, 0), new Vector3(0.35f, 0.15f, 0.7f));
            Add(t, Part("box", EColor.FromHex("#F4E9D8")), city, new Vector3(0, 0.2f, -0.05f), new Vector3(0.25f, 0.18f, 0.3f));
            Add(t, Part("cyl", EColor.FromHex("#5B3A1B")), city, new Vector3(0, 0.45f, 0.15f), new Vector3(0.04f, 0.6f, 0.04f));
            Add(t, Part("wedge", EColor.White), city, new Vector3(0, 0.45f, 0.25f), new Vector3(0.02f, 0.45f, 0.2f));
            return model;
        }
        string[] walls = { "#F4E9D8", "#F2D7B6", "#E8EEF2", "#F6E3A1", "#DDE8D0" };
        string[] roofs = { "#D9534F", "#C0603A", "#4F7CAC", "#6B8E3D", "#8C4F7C" };
        var wall = EColor.FromHex(walls[rnd.Next(walls.Length)]);
        var roof = EColor.FromHex(roofs[rnd.Next(roofs.Length)]);
        // Wall height from 0.45 up to, but not including, 0.95; roof, chimney and windows are
        // placed relative to it.
        var h = 0.45f + (float)rnd.NextDouble() * 0.5f;
        var yaw = rnd.Next(4) * 90f;
        var house = new SceneObject("House", t);
        // Only the house turns, in quarter steps; fence, trees and yard hang on the model itself
        // and stay aligned with the tile.
        house.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var ht = house.Transform;
        Add(ht, Part("box", wall), city, new Vector3(0, h / 2, 0), new Vector3(0.6f, h, 0.55f));
        // Two wedges, the second turned by 180 degrees, form the gable. Each is 0.3 deep and
        // centred 0.14 from the middle, so they overlap by 0.02 and leave no slit. Their base sits
        // at h, exactly on the walls.
        Add(ht, Part("wedge", roof), city, new Vector3(0, h + 0.12f, -0.14f), new Vector3(0.66f, 0.24f, 0.3f));
        Add(ht, Part("wedge", roof), city, new Vector3(0, h + 0.12f, 0.14f), new Vector3(0.66f, 0.24f, 0.3f), 180f);
        // Reaches from h + 0.075 to h + 0.325, so it starts inside the roof and clears the ridge
        // at h + 0.24.
        Add(ht, Part("box", EColor.FromHex("#9C6B4E")), city, new Vector3(0.2f, h + 0.2f, 0.15f), new Vector3(0.08f, 0.25f, 0.08f));
        // The wall's face is at -0.275; standing 0.0015 in front of it keeps the door from
        // flickering against the wall.
        Add(ht, Part("panel", EColor.FromHex("#7A4B2A")), city, new Vector3(0, 0.12f, -0.2765f), new Vector3(0.12f, 0.24f, 1f), 0, false);
        // Windows glow at night through the emission mask.
        var glass = EColor.FromHex("#3A4A63");
        for (var i = 0; i < 2; i++)
        {
            // Two storeys at 35 and 75 percent of the wall height: for h = 0.6 the windows sit at
            // 0.21 and 0.45.
            var y = h * (0.35f + 0.4f * i);
            // A panel faces -z, so the yaw has to turn each one outward: 0 for this side, 180 for
            // +z, 270 for +x and 90 for -x. A wrong yaw would point the single face into the wall.
            Add(ht, Part("panel", glass, true), city, new Vector3(-0.17f, y, -0.2765f), new Vector3(0.1f, 0.09f, 1f), 0, false);
            Add(ht, Part("panel", glass, true), city, new Vector3(0.17f, y, -0.2765f), new Vector3(0.1f, 0.09f, 1f), 0, false);
            Add(ht, Part("panel", glass, true), city, new Vector3(-0.17f, y, 0.2765f), new Vector3(0.1f, 0.09f, 1f), 180f, false);
            Add(ht, Part("panel", glass, true), city, new Vector3(0.17f, y, 0.2765f), new Vector3(0.1f, 0.09f, 1f), 180f, false);
            Add(ht, Part("panel", glass, true), city, new Vector3(0.3015f, y, 0f), new Vector3(0.1f, 0.09f, 1f), 270f, false);
            Add(ht, Part("panel", glass, true), city, new Vector3(-0.3015f, y, 0f), new Vector3(0.1f, 0.09f, 1f), 90f, false);
        }
        // Fence posts and rails along the front.
        var fence = EColor.FromHex("#E6D3B3");
        for (var i = 0; i < 5; i++)
            Add(t, Part("box", fence), city, new Vector3(-0.5f + i * 0.25f, 0.06f, -0.52f), new Vector3(0.03f, 0.12f, 0.03f), 0, false);
        Add(t, Part("box", fence), city, new Vector3(0, 0.09f, -0.52f), new Vector3(1f, 0.02f, 0.015f), 0, false);
        // Two trees of a trunk and two stacked crowns.
        for (var i = 0; i < 2; i++)
        {
            // The trees take opposite corners, clear of the house in the middle.
            var p = new Vector3(i == 0 ? -0.42f : 0.42f, 0, i == 0 ? 0.38f : -0.3f);
            var s = 0.7f + (float)rnd.NextDouble() * 0.5f;
            Add(t, Part("cyl", EColor.FromHex("#7A4F2A")), city, p + new Vector3(0, 0.08f * s, 0), new Vector3(0.06f, 0.16f * s, 0.06f));
            // The crowns overlap the parts beneath them so no gap shows: the trunk ends at 0.16 *
            // s, this cone spans 0.13 * s to 0.43 * s and the next starts at 0.325 * s.
            Add(t, Part("cone", EColor.FromHex("#3E8E41")), city, p + new Vector3(0, 0.28f * s, 0), new Vector3(0.3f * s, 0.3f * s, 0.3f * s));
            Add(t, Part("cone", EColor.FromHex("#57A845")), city, p + new Vector3(0, 0.45f * s, 0), new Vector3(0.22f * s, 0.25f * s, 0.22f * s));
        }
        // A lamp, a bench and a few flower boxes fill the yard.
        Add(t, Part("cyl", EColor.FromHex("#444444")), city, new Vector3(0.45f, 0.2f, 0.45f), new Vector3(0.03f, 0.4f, 0.03f), 0, false);
        // Emissive like the windows, so the lamp lights up at night; it overlaps the top of its
        // post, which ends at 0.4.
        Add(t, Part("box", EColor.FromHex("#FFE08A"), true), city, new Vector3(0.45f, 0.42f, 0.45f), new Vector3(0.07f, 0.07f, 0.07f), 0, false);
        Add(t, Part("box", EColor.FromHex("#8B5A2B")), city, new Vector3(-0.45f, 0.06f, -0.15f), new Vector3(0.08f, 0.05f, 0.3f), 0, false);
        for (var i = 0; i < 3; i++)
            Add(t, Part("box", EColor.FromHex(i % 2 == 0 ? "#E05A8A" : "#F2C14E")), city, new Vector3(-0.3f + i * 0.3f, 0.03f, 0.52f), new Vector3(0.18f, 0.06f, 0.06f), 0, false);
        return model;
    }
}
