using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Fuzz;

/// <summary>
/// A board save as the store hands it over: read, checked, and, when taken, rebuilt into a board (a
/// square, a random, a hexagonal, the sandbox, the weekly and the diorama board). A save that is
/// taken must rebuild into a board the rules could have made, with every saved piece.
/// </summary>
public sealed class BoardSaveTarget : Target
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly GameDatabase db;
    private readonly BoardServices services;
    private readonly List<string> errors = new();
    private readonly List<byte[]> seeds = new();
    private readonly List<Func<GameBoard>> kinds = new();

    public override string Name => "board save";
    public override IReadOnlyList<byte[]> Seeds => seeds;

    public BoardSaveTarget(Catalogues catalogues)
    {
        db = catalogues.Game;
        db.CreateMaterialInstances();
        services = new BoardServices { Database = db, Random = new Random(7), LogError = m => errors.Add(m) };
        Log.AddSink((level, m) => { if (level == Log.Level.Error) errors.Add(m); });
        // A fixed square board with water, a random one, and a hexagonal one, each filled by its own layout.
        kinds.Add(() => Square(BoardType.Fixed, 5, [6, 18]));
        kinds.Add(() => Square(BoardType.Random, 4, null));
        kinds.Add(Hex);
        // The sandbox, weekly and diorama boards as the catalogue makes them.
        var catalogue = BoardCatalogue.Load();
        foreach (var c in new[] { catalogue.sandbox, catalogue.weekly, catalogue.diorama })
            if (c != null) kinds.Add(() => FromConfig(c));
        foreach (var make in kinds)
        {
            var b = make();
            Build(b, () => b.GenerateFixedBoard(db, false, true, false, Done));
            var save = new SaveState { cityLevel = 2, extensionLevel = 1, score = 120, gold = 40, turns = 9, totalTurns = 30, bulldozers = 1, undo = 1,
                currentSpawn = new SaveSpawn { type = GameSpawn.SpawnType.building, tier = GameSpawn.Tier.tier1 } };
            b.SaveBoard(save, null);
            seeds.Add(Encoding.UTF8.GetBytes(save.ToJson()));
            b.SceneObject.Destroy();
        }
    }

    private int done;
    private void Done() => done++;

    private void Build(GameBoard b, Action start)
    {
        done = 0;
        start();
        // Layouts wait a moment before their first ring; a rebuild that never ends is a hang.
        for (var i = 0; i < 1200 && done == 0; i++) host.Frame();
        if (done == 0) throw new TimeoutException("the board never finished building");
    }

    private SquareGameBoard Square(BoardType type, int size, int[]? water)
    {
        var b = new SceneObject("board").AddComponent<SquareGameBoard>();
        b.Services = services;
        b.boardName = "fuzz_" + type;
        b.boardType = type;
        b.row = b.startRow = size;
        b.column = b.startColumn = size;
        b.waterTiles = water?.ToList();
        return b;
    }

    private SquareGameBoard FromConfig(BoardConfig c)
    {
        var b = new SceneObject(c.boardName).AddComponent<SquareGameBoard>();
        b.Services = services;
        b.ApplyConfig(c);
        // A diorama level sizes the board for itself.
        if (b.isDiorama) b.row = b.startRow = b.column = b.startColumn = Diorama.Level.DioramaLevels.MaxBoardSide;
        return b;
    }

    private HexagonalGameBoard Hex()
    {
        var b = new SceneObject("hex").AddComponent<HexagonalGameBoard>();
        b.Services = services;
        b.boardName = "fuzz_hex";
        b.boardType = BoardType.Fixed;
        b.size = 3;
        b.waterTiles = [4];
        return b;
    }

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        // A mutated save goes to the board of the seed it came from.
        var kind = seed;
        var text = Encoding.UTF8.GetString(input);
        SaveState s;
        try { s = SaveState.CreateFromJSON(text); }
        catch (FormatException) { return Result.Rejected; }

        var template = kinds[kind]();
        try
        {
            if (BoardSaveValidator.ValidateStored(s, template, db) is { } why)
                return isSeed ? Result.Lost($"a save the game wrote was refused: {why}") : Result.Rejected;
            errors.Clear();
            var pieces = s.spawns!.Count(p => !p.isEmpty);
            Build(template, () => template.GenerateTileBoardFromSave(db, false, s, Done));
            if (errors.Count > 0) return new Result(Outcome.Escaped, "the rebuild logged: " + errors[0]);
            var tiles = template.GetTilesAsList(false);
            var onBoard = tiles.Count(t => t.TileSpawn != null);
            if (onBoard != pieces) return Result.Lost($"{pieces} saved pieces rebuilt as {onBoard}");
            foreach (var t in tiles)
            {
                if (t.TileSpawn is not { } p) continue;
                var lighthouse = p.spawnType == GameSpawn.SpawnType.booster;
                if (lighthouse != t.isWater && !(t.isWater && p.spawnType == GameSpawn.SpawnType.halloween))
                    return Result.Bad(lighthouse ? "a lighthouse on land" : $"a {p.spawnType} on water");
            }
            if (s.score < 0 || s.gold < 0 || s.turns < 0 || s.totalTurns < 0 || s.bulldozers < 0 || s.upgrades < 0 || s.undo < 0 || s.replace < 0)
                return Result.Bad("a negative counter");
            if (s.cityLevel < 1 || s.extensionLevel < 1) return Result.Bad("a level below 1");
            if (template is SquareGameBoard sq && sq.boardType == BoardType.Fixed && (sq.row != sq.startRow || sq.column != sq.startColumn))
                return Result.Bad($"a fixed board of {sq.startRow}x{sq.startColumn} rebuilt as {sq.row}x{sq.column}");
            if (isSeed)
            {
                var again = new SaveState();
                template.SaveBoard(again, null);
                if (SaveStateJson.Write(again) is var w && Pieces(w) != Pieces(text)) return Result.Lost("the rebuilt board saves other pieces");
            }
            return Result.Accepted;
        }
        finally
        {
            template.SceneObject.Destroy();
            host.Frame();
        }
    }

    private static string Pieces(string json)
    {
        var s = SaveState.CreateFromJSON(json);
        return string.Join(";", s.spawns!.Select(p => p.isEmpty ? "-" : $"{p.type}{(int)p.tier}"));
    }
}
