using System.Globalization;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>
/// A plain-text description of the game as it stands, for scripted checks (--state FILE). One fact a
/// line: "screen NAME", "game STATE", "board NAME ROWSxCOLUMNS", one "row" line per board row (". " free
/// land, "~" free water, else TYPE:TIER; the piece in hand counts as not yet placed), "hand", "next",
/// "second", "hold" (three slots, "-" empty), "score", "gold", "turns". Lines starting "at" give where
/// each tile shows in the window ("at ROW,COLUMN X Y", pixels from the top left): they describe the
/// view, not the game, so two runs of the same game may differ there.
/// </summary>
public static class StateReport
{
    public static string Describe(MainApplication? app, Camera? camera)
    {
        var sb = new StringBuilder();
        void Line(string text) => sb.Append(text).Append('\n');
        Line("screen " + (app?.CurrentState?.GetType().Name ?? "none"));
        var game = app?.gameRunning?.Game;
        if (game?.GameBoard is not SquareGameBoard board || board.tiles == null)
        {
            Line("game none");
            return sb.ToString();
        }
        var hand = game.CurrentSpawnRef;
        Line("game " + game.CurrentGameState);
        Line(Invariant($"board {board.boardName} {board.row}x{board.column}"));
        for (var r = 0; r < board.row; r++)
        {
            var row = new StringBuilder("row");
            for (var c = 0; c < board.column; c++)
            {
                var t = board.GetTile(r, c);
                var p = t.TileSpawn;
                row.Append(' ').Append(p == null || p == hand ? (t.isWater ? "~" : ".") : Piece(p));
            }
            Line(row.ToString());
        }
        Line("hand " + Piece(hand));
        Line("next " + Piece(game.NextSpawn));
        Line("second " + Piece(game.SecondNextSpawn));
        Line($"hold {Piece(game.HoldSlot(0))} {Piece(game.HoldSlot(1))} {Piece(game.HoldSlot(2))}");
        Line(Invariant($"score {game.Score}"));
        Line(Invariant($"gold {game.Gold}"));
        Line(Invariant($"turns {game.TotalTurns}"));
        if (camera != null)
            for (var r = 0; r < board.row; r++)
                for (var c = 0; c < board.column; c++)
                {
                    var s = camera.WorldToScreenPoint(board.GetTile(r, c).Transform.Position);
                    Line(Invariant($"at {r},{c} {MathF.Round(s.X)} {MathF.Round(Screen.Height - s.Y)}"));
                }
        return sb.ToString();
    }

    /// <summary>Writes the description next to the file, then moves it over, so a reader never sees half of it.</summary>
    public static void Write(string path, MainApplication? app, Camera? camera)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, Describe(app, camera));
        File.Move(tmp, full, overwrite: true);
    }

    private static string Piece(GameSpawn? p) =>
        p == null ? "-" : p.spawnType.ToString() + ":" + ((int)p.tier).ToString(CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
