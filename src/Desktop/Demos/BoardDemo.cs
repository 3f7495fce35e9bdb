/*
 * Lays out a fixed scene once and leaves the movement to the engine: of what is set up here, only
 * the piece in hand moves after Build returns. Tiles, houses and trees hang under one Board object
 * and share cell coordinates from 0 to 4, shifted by 2 so that the middle cell lies at the origin,
 * where the camera looks. The local functions House and Tree take their parent and materials from
 * Build's locals.
 */
using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>A small lit board of tiles with a few buildings and one piece bobbing over it.</summary>
public static class BoardDemo
{
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#9FD3E6");
        cam.Orthographic = false;
        cam.FieldOfView = 40f;
        camObj.Transform.Position = new Vector3(0, 9f, -9f);
        camObj.Transform.LookAt(Vector3.Zero);

        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        RenderRegistry.Of(scene).AmbientColor = new EColor(0.42f, 0.45f, 0.52f);

        var board = new SceneObject(scene, "Board", null);
        var grass = new Material("Grass") { Color = EColor.FromHex("#7BC063") };
        var grassDark = new Material("GrassDark") { Color = EColor.FromHex("#6AAE55") };
        var water = new Material("Water") { Color = EColor.FromHex("#4FA8D8") };
        var roof = new Material("Roof") { Color = EColor.FromHex("#D9534F") };
        var wall = new Material("Wall") { Color = EColor.FromHex("#F4E9D8") };
        var tree = new Material("Tree") { Color = EColor.FromHex("#3E8E41") };
        var trunk = new Material("Trunk") { Color = EColor.FromHex("#8B5A2B") };

        const int n = 5;
        for (var x = 0; x < n; x++)
        for (var z = 0; z < n; z++)
        {
            var isWater = x == 4 && z < 2;
            var tile = MeshRenderer.Create($"tile_{x}_{z}", board.Transform, Primitives.Box,
                isWater ? water : ((x + z) % 2 == 0 ? grass : grassDark));
            // Water sits 0.1 lower: with a height of 0.3 a land tile's top is at 0.15 and a water
            // tile's at 0.05.
            tile.Transform.LocalPosition = new Vector3(x - 2, isWater ? -0.1f : 0f, z - 2);
            tile.Transform.LocalScale = new Vector3(0.98f, 0.3f, 0.98f);
        }

        // Stacks a house on the land surface at 0.15. For h = 0.5 the body is centred at 0.4 and
        // ends at 0.65; the roof, 0.4 high, is centred 0.2 above that at 0.85, so it rests on the
        // walls whatever h is.
        void House(int x, int z, float h)
        {
            var body = MeshRenderer.Create("house", board.Transform, Primitives.Box, wall);
            body.Transform.LocalPosition = new Vector3(x - 2, 0.15f + h / 2, z - 2);
            body.Transform.LocalScale = new Vector3(0.6f, h, 0.6f);
            var top = MeshRenderer.Create("roof", board.Transform, Primitives.Cone, roof);
            top.Transform.LocalPosition = new Vector3(x - 2, 0.15f + h + 0.2f, z - 2);
            top.Transform.LocalScale = new Vector3(0.8f, 0.4f, 0.8f);
        }

        void Tree(int x, int z)
        {
            var t = MeshRenderer.Create("trunk", board.Transform, Primitives.Cylinder, trunk);
            t.Transform.LocalPosition = new Vector3(x - 2, 0.35f, z - 2);
            t.Transform.LocalScale = new Vector3(0.12f, 0.4f, 0.12f);
            var c = MeshRenderer.Create("crown", board.Transform, Primitives.Sphere, tree);
            c.Transform.LocalPosition = new Vector3(x - 2, 0.75f, z - 2);
            c.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }

        // The caller picks the cells: these six are distinct and all on land. A house on a water
        // cell would hover 0.1 above its surface.
        House(1, 1, 0.5f);
        House(2, 3, 0.8f);
        House(0, 3, 0.35f);
        Tree(3, 0);
        Tree(0, 0);
        Tree(3, 4);

        // The piece in hand sways over the board and spins: two endless tweens.
        var hand = MeshRenderer.Create("piece in hand", null, Primitives.Box, roof);
        hand.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        hand.Transform.LocalPosition = new Vector3(-1.5f, 1.4f, 0);
        hand.Transform.TweenLocalMove(new Vector3(1.5f, 1.6f, 0), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A full turn ends in the pose it began with, so restarting at constant speed shows no
        // jump; an eased turn would seem to falter once per loop.
        hand.Transform.TweenLocalRotate(new Vector3(0, 360, 0), 3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }
}
