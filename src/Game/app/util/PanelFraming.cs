using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.App;

/// <summary>
/// Frames a board that may turn into the room a screen's panels leave: the board's bounds are taken
/// through a full turn about where it stands, so no angle of it reaches under a panel.
/// </summary>
public sealed class PanelFraming
{
    private readonly List<Vector3> footprint = new();

    /// <summary>Where the rig stands, and the orthographic size it takes, to show <paramref name="board"/>
    /// standing at <paramref name="centre"/> clear of <paramref name="panels"/> (window pixels); null without a board outline or panels.</summary>
    public Vector3? Frame(GameCamera rig, GameBoard board, Vector3 centre, Vector3 euler, bool portrait, IReadOnlyList<Rect> panels, out float size)
    {
        size = 0f;
        if (panels.Count == 0) return null;
        BoardFraming.Footprint(board, footprint);
        if (footprint.Count == 0) return null;
        var offset = centre - board.Transform.Position;
        var n = footprint.Count;
        for (var i = 0; i < n; i++) footprint[i] = Snap(footprint[i] + offset);
        for (var k = 1; k < 8; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 4f);
            for (var i = 0; i < n; i++) footprint.Add(Snap(centre + Vector3.Transform(footprint[i] - centre, turn)));
        }
        var (lo, hi) = ControlRules.SizeHeights(portrait);
        var rule = new BoardFraming.SizeRule(h => ControlRules.OrthographicSize(h, portrait), lo, hi);
        var screen = new Vector2(Screen.Width, Screen.Height);
        return BoardFraming.Frame(footprint, euler, screen, panels, rig.Camera.Orthographic, rig.Camera.FieldOfView, rule, out size);
    }

    // A quarter turn lands a corner on another only up to rounding; two points a hair apart would give
    // the outline an edge too short to have a direction, which the framing's overlap test cannot use.
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
}
