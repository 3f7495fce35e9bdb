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
/// "second", "hold" (three slots, "-" empty), "score", "gold", "turns". Two lines describe this run
/// rather than the game: "screens" (every screen shown, in order) and, last, one "at ROW,COLUMN X Y"
/// line per tile for where it shows in the window (pixels from the top left).
/// </summary>
public sealed class StateReport
{
    private readonly List<string> screens = new();
    private object? lastScreen;

    /// <summary>Called once a frame: notes the screen when it changed (nothing is allocated otherwise).</summary>
    public void Observe(MainApplication? app)
    {
        var s = app?.CurrentState;
        if (s == null || ReferenceEquals(s, lastScreen)) return;
        lastScreen = s;
        screens.Add(s.GetType().Name);
    }

    public string Describe(MainApplication? app, Camera? camera)
    {
        var sb = new StringBuilder();
        void Line(string text) => sb.Append(text).Append('\n');
        Observe(app);
        Line("screen " + (app?.CurrentState?.GetType().Name ?? "none"));
        Line("screens " + (screens.Count == 0 ? "none" : string.Join(' ', screens)));
        if (GameDioramaManager.Instance is { Initialized: true } dioramas)
            Line(Invariant($"diorama {dioramas.DioramaGetCurrentLevel()} {dioramas.ShownLevel} {dioramas.VisiblePieces()}"));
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
        Line("second " + Piece(game.Pieces.SecondNextSpawn));
        Line($"hold {Piece(game.Pieces.HoldSlot(0))} {Piece(game.Pieces.HoldSlot(1))} {Piece(game.Pieces.HoldSlot(2))}");
        Line(Invariant($"score {game.Score}"));
        Line(Invariant($"gold {game.Gold}"));
        Line(Invariant($"turns {game.TotalTurns}"));
        Line(Invariant($"tools {game.Bulldozers} {game.Replace} {game.Upgrade} {game.Undo}"));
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
    public void Write(string path, MainApplication? app, Camera? camera)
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
