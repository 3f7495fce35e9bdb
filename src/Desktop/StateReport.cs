using Quillmere.Gameplay.Sandbox;
using Quillmere.Gameplay.Hud;
using Quillmere.Diorama;
using System.Globalization;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Desktop;

/// <summary>
/// A plain-text description of the game as it stands, for scripted checks (--state FILE). One fact a
/// line: "screen NAME", "game STATE", "board NAME ROWSxCOLUMNS" (a hexagonal board: "board NAME
/// RINGS rings"), one "row" line per board row or ring (". " free land, "~" free water, "#" no tile,
/// else TYPE:TIER; the piece in hand counts as not yet placed), "raised" (the raised tiles as
/// ROW,COLUMN), "hand", "next", "second", "hold" (three slots, "-" empty), "score", "gold", "turns",
/// "tools" (bulldozers, swaps, upgrades, undos). Lines starting "hud" say what the HUD shows: "hud
/// score", "hud gold" and "hud tools" the texts of its counters, "hud next" and "hud hold" the piece
/// each picture shows ("-" when none is shown). In the sandbox's editor "sandbox NAME ROWSxCOLUMNS",
/// its rows and raised tiles take the game's place. "toast TEXT" is each toast showing, "notice TEXT"
/// the leaderboard screen's line when it shows one instead of rows. Two lines describe this run rather than the game:
/// "screens" (every screen shown, in order) and, last, one "at ROW,COLUMN X Y" line per tile for
/// where it shows in the window (pixels from the top left).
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

    // The toast breaks its text into lines; the words are what is told.
    private static void Toasts(Transform t, Action<string> line)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        if (t.SceneObject.GetComponent<Message>() is { } m) line("toast " + m.messageText.Text.Replace('\n', ' '));
        for (var i = 0; i < t.ChildCount; i++) Toasts(t.GetChild(i), line);
    }

    public string Describe(MainApplication? app, Camera? camera)
    {
        var sb = new StringBuilder();
        void Line(string text) => sb.Append(text).Append('\n');
        Observe(app);
        Line("screen " + (app?.CurrentState?.GetType().Name ?? "none"));
        Line("screens " + (screens.Count == 0 ? "none" : string.Join(' ', screens)));
        if (MessagingSystem.Instance is { } toasts)
            foreach (var root in toasts.Scene.Roots) Toasts(root.Transform, Line);
        if (app?.CurrentState is Quillmere.Platform.Leaderboard.GameSteamLeaderboardState { view.noEntriesLabel: { SceneObject.ActiveInHierarchy: true } notice })
            Line("notice " + notice.Text.Replace('\n', ' '));
        if (GameDioramaManager.Instance is { Initialized: true } dioramas)
            Line(Invariant($"diorama {dioramas.DioramaGetCurrentLevel()} {dioramas.ShownLevel} {dioramas.VisiblePieces()}"));
        // The sandbox's editor shows its own board, not the running game's.
        if (app?.CurrentState is GameSandboxState && app.sandboxBoard is { } sandbox && HasTiles(sandbox))
        {
            Line("game none");
            Line(Invariant($"sandbox {sandbox.boardName} {sandbox.row}x{sandbox.column}"));
            Tiles(sandbox, null, Line);
            Places(sandbox, camera, Line);
            return sb.ToString();
        }
        var game = app?.gameRunning?.Game;
        var board = game?.GameBoard;
        if (game == null || board == null || !HasTiles(board))
        {
            Line("game none");
            return sb.ToString();
        }
        var hand = game.CurrentSpawnRef;
        Line("game " + game.CurrentGameState);
        Line(board is HexagonalGameBoard hex
            ? Invariant($"board {board.boardName} {hex.size} rings")
            : Invariant($"board {board.boardName} {Rows(board)}x{Columns(board, 0)}"));
        Tiles(board, hand, Line);
        Line("hand " + Piece(hand));
        Line("next " + Piece(game.Pieces.NextSpawn));
        Line("second " + Piece(game.Pieces.SecondNextSpawn));
        Line($"hold {Piece(game.Pieces.HoldSlot(0))} {Piece(game.Pieces.HoldSlot(1))} {Piece(game.Pieces.HoldSlot(2))}");
        Line(Invariant($"score {game.Score}"));
        Line(Invariant($"gold {game.Gold}"));
        Line(Invariant($"turns {game.TotalTurns}"));
        Line(Invariant($"tools {game.Bulldozers} {game.Replace} {game.Upgrade} {game.Undo}"));
        if (app?.gameRunning?.view is { IsDestroyed: false } hud) DescribeHud(hud, game.CurrentGameMode, Line);
        Places(board, camera, Line);
        return sb.ToString();
    }

    /// <summary>A "row" line per row or ring, then the raised tiles.</summary>
    private static void Tiles(GameBoard board, GameSpawn? hand, Action<string> line)
    {
        var raised = new StringBuilder("raised");
        for (int r = 0, rows = Rows(board); r < rows; r++)
        {
            var row = new StringBuilder("row");
            for (int c = 0, n = Columns(board, r); c < n; c++)
            {
                var t = board.GetTileAt(r, c);
                var p = t?.TileSpawn;
                row.Append(' ').Append(t == null ? "#" : p == null || p == hand ? (t.isWater ? "~" : ".") : Piece(p));
                if (t is { isElevated: true }) raised.Append(' ').Append(Invariant($"{r},{c}"));
            }
            line(row.ToString());
        }
        line(raised.Length == 6 ? "raised none" : raised.ToString());
    }

    /// <summary>Where each tile shows in the window: "at ROW,COLUMN X Y".</summary>
    private static void Places(GameBoard board, Camera? camera, Action<string> line)
    {
        if (camera == null) return;
        for (int r = 0, rows = Rows(board); r < rows; r++)
            for (int c = 0, n = Columns(board, r); c < n; c++)
            {
                if (board.GetTileAt(r, c) is not { } tile) continue;
                var s = camera.WorldToScreenPoint(tile.Transform.Position);
                line(Invariant($"at {r},{c} {MathF.Round(s.X)} {MathF.Round(Screen.Height - s.Y)}"));
            }
    }

    private static void DescribeHud(GameRunningView hud, GameMode mode, Action<string> line)
    {
        line("hud score " + hud.scoreCountLabel.Text);
        line("hud gold " + hud.goldCountLabel.Text);
        line($"hud tools {hud.bulldozerCountLabel.Text} {hud.swapCountLabel.Text} {hud.upgradeCountLabel.Text} {hud.undoCountLabel.Text}");
        line("hud next " + Picture(mode == GameMode.Diorama ? hud.dioramaNextTierIcon : hud.NextTierIcon));
        line($"hud hold {Picture(hud.slot1Button.tierIcon)} {Picture(hud.slot2Button.tierIcon)} {Picture(hud.slot3Button.tierIcon)}");
    }

    // A cleared board keeps its model but drops its tiles.
    private static bool HasTiles(GameBoard board) => board switch
    {
        SquareGameBoard s => s.tiles != null,
        HexagonalGameBoard h => h.tiles != null,
        _ => board.Initialized(),
    };

    // Square rows, or hexagonal rings counted from the centre.
    private static int Rows(GameBoard board) => board switch
    {
        SquareGameBoard s => s.row,
        HexagonalGameBoard h => h.size,
        _ => board.MaxRows,
    };

    private static int Columns(GameBoard board, int row) => board switch
    {
        SquareGameBoard s => s.column,
        HexagonalGameBoard => row == 0 ? 1 : 6 * row,
        _ => board.MaxColumns,
    };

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

    // Piece pictures are named "piece-TYPE-TIER"; any other picture is told by its own name.
    private static string Picture(Image image)
    {
        if (!image.SceneObject.ActiveSelf || image.Sprite is not { } sprite) return "-";
        var parts = sprite.Name.Split('-');
        return parts.Length == 3 && parts[0] == "piece" ? parts[1] + ":" + parts[2] : sprite.Name;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
