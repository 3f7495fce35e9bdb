using System.Text.Json.Serialization;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Frontend.Handbook;

/// <summary>
/// A handbook clip ("Videos/NAME"): a little board of the game's own tiles and pieces and the timed
/// steps played on it, looping after <see cref="Length"/> seconds. Pieces are written "type:tier"
/// ("building:0"), cells [row, column].
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class VideoClip : IValidatedContent
{
    public int Rows { get; set; } = 3;
    public int Columns { get; set; } = 3;
    public float Length { get; set; } = 6f;
    /// <summary>Degrees the view turns about the board over one loop (a slow orbit reads as film).</summary>
    public float Orbit { get; set; } = 20f;
    public List<int[]> Water { get; set; } = new();
    public List<int[]> Raised { get; set; } = new();
    public List<Placed> Start { get; set; } = new();
    public List<Step> Steps { get; set; } = new();

    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class Placed
    {
        public int[] Cell { get; set; } = [];
        public string Piece { get; set; } = "";
    }

    /// <summary>
    /// One thing that happens at <see cref="At"/> seconds: a tap on <see cref="Tap"/>; a piece placed on
    /// <see cref="Cell"/>; pieces of <see cref="Merge"/> flying into <see cref="Cell"/>, which then holds
    /// <see cref="Piece"/>; the piece on <see cref="Remove"/> cleared; the piece on <see cref="Move"/> going to <see cref="Cell"/>;
    /// the pieces on <see cref="Swap"/> and <see cref="Cell"/> trading places.
    /// </summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class Step
    {
        public float At { get; set; }
        public int[]? Tap { get; set; }
        public string? Place { get; set; }
        public int[]? Cell { get; set; }
        public List<int[]>? Merge { get; set; }
        public string? Piece { get; set; }
        public int[]? Remove { get; set; }
        public int[]? Move { get; set; }
        /// <summary>The pieces on <see cref="Swap"/> and <see cref="Cell"/> trade places.</summary>
        public int[]? Swap { get; set; }
        /// <summary>With <see cref="Cell"/>: the tile turns to water (true) or land (false).</summary>
        public bool? SetWater { get; set; }
    }

    public static VideoClip Load(string name) => Resources.LoadJson<VideoClip>(name);

    /// <summary>"building:3" as a kind and tier.</summary>
    public static bool TryParsePiece(string? text, out GameSpawn.SpawnType type, out GameSpawn.Tier tier)
    {
        type = default;
        tier = default;
        if (string.IsNullOrEmpty(text)) return false;
        var colon = text.IndexOf(':');
        if (colon <= 0) return false;
        if (!Enum.TryParse(text[..colon], false, out type) || !Enum.IsDefined(type)) return false;
        if (!int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var t)
            || !Enum.IsDefined(typeof(GameSpawn.Tier), t)) return false;
        tier = (GameSpawn.Tier)t;
        return true;
    }

    public void Validate(ContentValidator v)
    {
        v.InRange(Rows, 1, 6, "rows");
        v.InRange(Columns, 1, 6, "columns");
        v.Check(Length is > 0.5f and <= 60f, "length", "must be above 0.5 and at most 60 seconds");
        v.Check(float.IsFinite(Orbit) && MathF.Abs(Orbit) <= 360f, "orbit", "must be within -360..360");
        for (var i = 0; i < Water.Count; i++) CheckCell(v, Water[i], $"water[{i}]");
        for (var i = 0; i < Raised.Count; i++) CheckCell(v, Raised[i], $"raised[{i}]");
        for (var i = 0; i < Start.Count; i++)
        {
            CheckCell(v, Start[i].Cell, $"start[{i}].cell");
            CheckPiece(v, Start[i].Piece, $"start[{i}].piece");
        }
        var last = 0f;
        for (var i = 0; i < Steps.Count; i++)
        {
            var s = Steps[i];
            var f = $"steps[{i}]";
            v.Check(float.IsFinite(s.At) && s.At >= last && s.At < Length, f + ".at", "must not go back in time and must lie within the clip's length");
            if (float.IsFinite(s.At)) last = Math.Max(last, s.At);
            var kinds = (s.Tap != null ? 1 : 0) + (s.Place != null ? 1 : 0) + (s.Merge != null ? 1 : 0) + (s.Remove != null ? 1 : 0)
                        + (s.Move != null ? 1 : 0) + (s.Swap != null ? 1 : 0) + (s.SetWater != null ? 1 : 0);
            if (!v.Check(kinds == 1, f, "needs exactly one of tap, place, merge, remove, move, swap, setWater")) continue;
            if (s.Tap != null) CheckCell(v, s.Tap, f + ".tap");
            if (s.Remove != null) CheckCell(v, s.Remove, f + ".remove");
            if (s.Place != null || s.Merge != null || s.Move != null || s.Swap != null || s.SetWater != null)
                if (v.Check(s.Cell != null, f + ".cell", "is required")) CheckCell(v, s.Cell!, f + ".cell");
            if (s.Place != null) CheckPiece(v, s.Place, f + ".place");
            if (s.Move != null) CheckCell(v, s.Move, f + ".move");
            if (s.Swap != null) CheckCell(v, s.Swap, f + ".swap");
            if (s.Merge != null)
            {
                v.Check(s.Merge.Count > 0, f + ".merge", "must name the cells that merge");
                for (var j = 0; j < s.Merge.Count; j++) CheckCell(v, s.Merge[j], $"{f}.merge[{j}]");
                CheckPiece(v, s.Piece, f + ".piece");
            }
        }
    }

    private void CheckCell(ContentValidator v, int[]? cell, string field) =>
        v.Check(cell is { Length: 2 } && cell[0] >= 0 && cell[0] < Rows && cell[1] >= 0 && cell[1] < Columns,
            field, $"must be [row, column] inside the {Rows}x{Columns} board");

    private static void CheckPiece(ContentValidator v, string? piece, string field) =>
        v.Check(TryParsePiece(piece, out _, out _), field, $"'{piece}' is not a piece written \"type:tier\" (e.g. \"building:0\")");
}
