/*
 * Lays out models from the library as a gallery, a tier comparison or a benchmark board, and
 * dresses them in a theme. Build settles option and theme, sets up camera, light and a shared
 * material lookup, and passes them to GalleryShow. Its Setup runs one of three layouts, which fill
 * the lists of tiles and pieces, and then calls ApplyTheme, which works from those lists. When
 * cycling, a routine calls ApplyTheme again for each next theme. Tiles are rebuilt for a theme,
 * while pieces stay and are told which look to show.
 */
using System.Collections;
using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// Every piece and tile model on show under the game's 45 degree camera, cycling the themes every few
/// seconds ("pieces"), fixed to one theme ("pieces:winter"), or a 9x9 board of the tallest buildings for
/// timing ("pieces:bench"), or every tier of every family in rows under the game camera's own pose
/// and light ("pieces:tiers", two variations of each building) for judging them apart.
/// </summary>
public static class PiecesGallery
{
    private const float CycleSeconds = 4f;

    // The ground material each theme gives its tiles.
    private static readonly Dictionary<string, string> TileSlotByTheme = new()
    {
        ["standard"] = "ForestTile", ["candy"] = "CandyTile", ["winter"] = "WinterTile", ["christmas"] = "WinterTile",
        ["autumn"] = "AutumnTile", ["fantasy"] = "FantasyTile", ["halloween"] = "HalloweenTile", ["spooky"] = "HalloweenTile",
        ["valentines"] = "ValentinesTile", ["easter"] = "EasterTile", ["scifi"] = "ScifiTile", ["glenmarrow"] = "GlenMarrow",
    };

    /// <summary>
    /// Clear colour per theme. ApplyTheme indexes this table and TileSlotByTheme directly, so a
    /// theme missing from either one throws; add new themes to both.
    /// </summary>
    private static readonly Dictionary<string, string> Backdrop = new()
    {
        ["standard"] = "#9FD3E6", ["candy"] = "#FBD9EC", ["winter"] = "#CFE3F2", ["christmas"] = "#BFD6EA",
        ["autumn"] = "#F2D7B0", ["fantasy"] = "#CDBFEA", ["halloween"] = "#3A2E4E", ["spooky"] = "#2E3A3A",
        ["valentines"] = "#FFD6E2", ["easter"] = "#E6F4D6", ["scifi"] = "#1E2A3A", ["glenmarrow"] = "#B8C8C0",
    };

    /// <summary>
    /// A theme name given as the option wins over the theme argument. Unknown names are logged and
    /// ignored, which leaves the gallery cycling unless the option is bench or tiers or a valid
    /// theme remains.
    /// </summary>
    public static void Build(Scene scene, string? option, string? theme)
    {
        if (option != null && ModelNames.IsTheme(option)) theme = option;
        else if (option is not null and not "bench" and not "tiers") Log.Warning($"Unknown gallery option '{option}'; showing every theme in turn.");
        if (theme != null && !ModelNames.IsTheme(theme))
        {
            Log.Warning($"Unknown theme '{theme}'; showing every theme in turn.");
            theme = null;
        }
        var library = new ModelLibrary();
        var slots = library.Get("Palettes/Slots").Palette;
        var materials = new Dictionary<string, Material>();
        // Creates a material on first request and returns the same one afterwards, so models using
        // a slot share it. A name the palette lacks gives null, which callers must expect.
        Material? Slot(string name)
        {
            if (materials.TryGetValue(name, out var m)) return m;
            if (!slots.TryGetValue(name, out var hex)) return null;
            return materials[name] = new Material(name) { Color = EColor.FromHex(hex) };
        }
        var builder = new ModelBuilder(Slot);

        var tiers = option == "tiers";
        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        // The tiers view adds a 45 degree turn, and LayOutTiers lays its rows along the matching
        // diagonals.
        camObj.Transform.LocalEulerAngles = tiers ? new Vector3(45, 45, 0) : new Vector3(45, 0, 0);
        var sun = new SceneObject(scene, "Sun", null);
        var light = sun.AddComponent<Light>();
        light.Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        RenderRegistry.Of(scene).AmbientColor = new EColor(0.42f, 0.45f, 0.52f);
        if (tiers)
        {
            // The standard theme's day, as the running game lights it.
            light.Intensity = 1.1f;
            sun.Transform.LocalEulerAngles = new Vector3(50, 65, 0);
            RenderRegistry.Of(scene).AmbientColor = EColor.FromHex("#6E7890");
        }

        var root = new SceneObject(scene, "Gallery", null);
        var show = root.AddComponent<GalleryShow>();
        // Cycling needs no chosen theme and neither special layout, because bench and tiers are
        // meant to hold still. Setup stores the flag that Start reads, so it is called right after
        // the component is added.
        show.Setup(library, builder, Slot, cam, theme ?? "standard", cycle: theme == null && option is not "bench" and not "tiers", bench: option == "bench", tiers: tiers);
    }

    private sealed class GalleryShow : Component
    {
        private readonly List<PieceModel> pieces = new();
        /// <summary>
        /// Each tile keeps its spot, because ApplyTheme destroys the tile and needs the place for
        /// its successor.
        /// </summary>
        private readonly List<(BuiltModel tile, Vector3 at)> tiles = new();
        private ModelLibrary library = null!;
        private ModelBuilder builder = null!;
        private Func<string, Material?> slot = null!;
        private Camera cam = null!;
        private string theme = "standard";
        private bool cycle;

        /// <summary>
        /// Variation per piece, index for index with pieces. Only LayOutTiers fills it; in the
        /// other layouts it stays empty and ApplyTheme falls back to the piece's index.
        /// </summary>
        private readonly List<int> variations = new();

        public void Setup(ModelLibrary lib, ModelBuilder b, Func<string, Material?> slots, Camera camera, string startTheme, bool cycle, bool bench, bool tiers = false)
        {
            library = lib; builder = b; slot = slots; cam = camera; theme = startTheme; this.cycle = cycle;
            // The layout comes first, since ApplyTheme works on the tiles and pieces it adds.
            if (bench) LayOutBench(); else if (tiers) LayOutTiers(); else LayOutGallery();
            ApplyTheme();
        }

        protected override void Start()
        {
            if (cycle) StartRoutine(Cycle());
        }

        private IEnumerator Cycle()
        {
            // Begins at the theme already showing, so the first change moves to the next one. A
            // theme not in the list gives -1, and the cycle then starts at 0.
            var i = ModelNames.Themes.ToList().IndexOf(theme);
            while (true)
            {
                yield return new WaitForSeconds(CycleSeconds);
                i = (i + 1) % ModelNames.Themes.Count;
                theme = ModelNames.Themes[i];
                ApplyTheme();
            }
        }

        /// <summary>
        /// Places four rows of models going back from z = 0, then a row of tiles and a row of
        /// markers and hexagons in front at negative z.
        /// </summary>
        private void LayOutGallery()
        {
            const float gap = 1.3f;
            // Nearest row first; the tall buildings stand at the back so they hide nothing.
            var rows = new List<(string[] names, float depth)>
            {
                (Enumerable.Range(0, 4).Select(t => $"Pieces/Camps/tier{t}")
                    .Concat(Enumerable.Range(0, 3).Select(t => $"Pieces/Halloween/tier{t}"))
                    .Append("Effects/VolcanoProjectile").Append("Effects/VolcanoImpact").ToArray(), gap),
                (Enumerable.Range(0, 5).Select(t => $"Pieces/Obstacles/tier{t}")
                    .Append("Pieces/Crane").Append("Pieces/Lighthouse").Append("Pieces/Volcano").ToArray(), gap + 0.5f),
                (Enumerable.Range(0, 9).Select(t => $"Pieces/Buildings/tier{t}").ToArray(), gap + 1.2f),
                (Enumerable.Range(9, 9).Select(t => $"Pieces/Buildings/tier{t}").ToArray(), 0),
            };
            var z = 0f;
            // The depth is the space left behind a row, so taller rows can be given more. The rows
            // land at z = 0, 1.3, 3.1 and 5.6.
            foreach (var (names, depth) in rows)
            {
                for (var i = 0; i < names.Length; i++)
                {
                    // Subtracting 4 centres a row of nine; the shorter second row keeps the same
                    // left edge.
                    var at = new Vector3((i - 4f) * gap, 0, z);
                    var water = names[i] == "Pieces/Lighthouse";
                    AddTile(water ? "Tiles/SquareWater" : "Tiles/SquareGround", at);
                    // A model the library lacks leaves its tile empty instead of stopping the
                    // gallery.
                    if (library.Exists(names[i])) AddModel(names[i], at);
                }
                z += depth;
            }
            var tileRow = new[]
            {
                "Tiles/SquareRaised", "Tiles/SquarePavement", "RoadSets/SquareRoads:OneTop", "RoadSets/SquareRoads:TwoLeftRight",
                "RoadSets/SquareRoads:TwoRightBottom", "RoadSets/SquareRoads:ThreeLeftRightTop", "RoadSets/SquareRoads:All",
                "RoadSets/SquarePavementRoads:TwoTopBottom", "RoadSets/SquarePavementRoads:All",
            };
            for (var i = 0; i < tileRow.Length; i++) AddTile(tileRow[i], new Vector3((i - 4f) * 1.02f, 0, -gap));
            var markers = new[] { "Markers/Selection", "Markers/Placement", "Markers/VolcanoTarget", "Markers/HexSelection" };
            for (var i = 0; i < markers.Length; i++)
            {
                var at = new Vector3((i - 4f) * 1.02f, 0, -gap * 2);
                AddTile(markers[i] == "Markers/HexSelection" ? "Tiles/HexGround" : "Tiles/SquareGround", at, markers[i] == "Markers/HexSelection" ? 0.83f : 0.92f);
                // Raised by 0.1 so the marker lies on top of its tile and is not hidden inside it.
                AddTile(markers[i], at + new Vector3(0, 0.1f, 0));
            }
            AddTile("Markers/TierBadge", new Vector3(4.3f, 0.5f, -gap * 2 - 0.2f));
            var hex = new[] { "RoadSets/HexRoads:None", "RoadSets/HexRoads:TwoStraight1", "RoadSets/HexRoads:ThreeLeftUpLeftDownBottom", "Tiles/HexRaised", "Tiles/HexWater" };
            for (var i = 0; i < hex.Length; i++) AddTile(hex[i], new Vector3(0.2f + i * 1.2f, 0, -gap * 2), 0.83f);
            cam.OrthographicSize = 5f;
            // The camera looks down at 45 degrees from 9.95, so at height 0.5 it has moved 9.45
            // forward, which is the offset subtracted below. With z = 5.6 the centre is (5.6 -
            // 2.6) / 2 + 0.9 = 2.4.
            var centre = (z - gap * 2) / 2 + 0.9f;
            cam.Transform.Position = new Vector3(0, 9.95f, centre - 9.45f);
        }

        /// <summary>
        /// One row per family along the screen's width, seen from the game camera's pose: buildings 0 to
        /// 17 twice (first and second variation), then obstacles, camps and ghosts.
        /// </summary>
        private void LayOutTiers()
        {
            // With the camera turned by 45 degrees, this diagonal runs along the screen's width
            // and the next one away from the viewer.
            var right = Vector3.Normalize(new Vector3(1, 0, -1));
            var back = Vector3.Normalize(new Vector3(1, 0, 1));
            var rows = new List<(string[] names, int variation)>
            {
                (Enumerable.Range(0, 18).Select(t => $"Pieces/Buildings/tier{t}").ToArray(), 0),
                (Enumerable.Range(0, 18).Select(t => $"Pieces/Buildings/tier{t}").ToArray(), 1),
                (Enumerable.Range(0, 5).Select(t => $"Pieces/Obstacles/tier{t}")
                    .Concat(Enumerable.Range(0, 4).Select(t => $"Pieces/Camps/tier{t}"))
                    .Concat(Enumerable.Range(0, 3).Select(t => $"Pieces/Halloween/tier{t}")).ToArray(), 0),
            };
            for (var r = 0; r < rows.Count; r++)
            {
                var (names, variation) = rows[r];
                // Subtracting 8.5 centres a row of 18. Rows sit at 2.6, 0 and -2.6 along the back
                // direction, so the first row is the farthest.
                for (var i = 0; i < names.Length; i++)
                {
                    // Each row on its own line of the screen, the nearer rows lower.
                    var at = right * ((i - 8.5f) * 1.25f) + back * ((1 - r) * 2.6f);
                    AddTile("Tiles/SquareGround", at);
                    if (!library.Exists(names[i])) continue;
                    AddModel(names[i], at);
                    // Added only together with a model, after the check for missing ones, so that
                    // the list keeps step with pieces.
                    variations.Add(variation);
                }
            }
            cam.OrthographicSize = 6.2f;
            // Steps back 30 units from a point 0.9 above the origin, so that point is at the
            // centre of the view. In an orthographic view the distance does not change the size;
            // OrthographicSize does.
            cam.Transform.Position = new Vector3(0, 0.9f, 0) - cam.Transform.Forward * 30f;
        }

        private void LayOutBench()
        {
            for (var r = 0; r < 9; r++)
                for (var c = 0; c < 9; c++)
                {
                    var at = new Vector3(r - 4, 0, c - 4);
                    AddTile("Tiles/SquarePavement", at);
                    // Walks through tiers 10 to 17 over the 81 cells: the first cell gets 10, the
                    // ninth wraps back to 10, and the second row starts at 9 % 8 = 1, so with 11.
                    AddModel($"Pieces/Buildings/tier{10 + (r * 9 + c) % 8}", at);
                }
            cam.OrthographicSize = 7f;
            cam.Transform.Position = new Vector3(0, 9.95f, -9.45f + 0.8f);
        }

        /// <summary>
        /// Builds a tile and records it for later themes. Markers keep a scale of 1 whatever the
        /// caller passes, since they are placed over tiles and not next to them.
        /// </summary>
        private void AddTile(string name, Vector3 at, float scale = 0.92f)
        {
            var t = builder.Build(library.Get(name), Transform, theme);
            t.Root.Transform.LocalPosition = at;
            t.Root.Transform.LocalScale = name.StartsWith("Markers/") ? Vector3.One : new Vector3(scale);
            tiles.Add((t, at));
        }

        private void AddModel(string name, Vector3 at)
        {
            var def = library.Get(name);
            // A piece gets a holder for its place and joins the list that ApplyTheme updates.
            // Anything else is built once in the starting theme and joins no list, so later themes
            // leave it as it is.
            if (def.IsPiece)
            {
                var holder = new SceneObject(name, Transform);
                holder.Transform.LocalPosition = at;
                var piece = builder.BuildPiece(def, holder.Transform);
                // The game shows the turn counter only once it has turns to show.
                piece.Node("turnsHolder")?.SetActive(false);
                pieces.Add(piece);
            }
            else
            {
                var b = builder.Build(def, Transform, theme);
                b.Root.Transform.LocalPosition = at;
            }
        }

        /// <summary>
        /// Can be called again at any time after a layout. It replaces each entry in tiles in
        /// place, so order and positions hold.
        /// </summary>
        private void ApplyTheme()
        {
            cam.BackgroundColor = EColor.FromHex(Backdrop[theme]);
            var ground = slot(TileSlotByTheme[theme]);
            // Tiles follow the theme the way the game's tiles do: rebuilt in the theme's palette, the
            // ground slot given the theme's tile material.
            for (var i = 0; i < tiles.Count; i++)
            {
                var (old, at) = tiles[i];
                // Read before the old tile is destroyed, so the new one keeps it, including the
                // different scales of hexagons and markers.
                var scale = old.Root.Transform.LocalScale;
                old.Root.Destroy();
                var t = builder.Build(old.Definition, Transform, theme);
                t.Root.Transform.LocalPosition = at;
                t.Root.Transform.LocalScale = scale;
                // Without a ground material for the theme, the tile keeps the one it was built
                // with.
                if (ground != null) t.SetSlotMaterial("ForestTile", ground);
                tiles[i] = (t, at);
            }
            for (var i = 0; i < pieces.Count; i++)
            {
                var count = ModelBuilder.VariationCount(pieces[i].Definition, theme);
                // Wraps the wanted variation into the number available: variation 1 of a piece
                // with a single one becomes 0, and index 5 with two becomes 1. The lower bound of
                // 1 avoids dividing by zero when a piece reports none.
                pieces[i].Show(theme, (variations.Count == pieces.Count ? variations[i] : i) % Math.Max(1, count));
            }
            Log.Info($"Gallery theme: {theme}");
        }
    }
}
