using Quillmere.Platform.Provider;
// Drives the game-services provider from its own process, so tests can run two writers at once or
// kill one mid-write. Usage:
//   GameServicesHammer (--sqlite FILE | --postgres) seed BOARD COUNT
//   GameServicesHammer (--sqlite FILE | --postgres) post BOARD PLAYER COUNT SEED   -> prints "best N"
//   GameServicesHammer (--sqlite FILE | --postgres) climb BOARD PLAYER              -> prints "committed N" after each commit, forever
// --postgres takes the connection string from QUILLMERE_GAMESERVICES_POSTGRES.
using Quillmere.App;
using Quillmere.Platform;

// The one host of this run: the engine's and the game's shared state resolve to it.
new Quillmere.Engine.Hosting.AppHost().Enter();

if (args.Length < 2) return Usage();
IGameServicesProvider provider;
var rest = args.AsSpan();
if (rest[0] == "--sqlite" && rest.Length > 2) { provider = new SqliteGameServicesProvider(rest[1]); rest = rest[2..]; }
else if (rest[0] == "--postgres" && Environment.GetEnvironmentVariable(GameServicesConfig.PostgresVariable) is { Length: > 0 } cs)
{
    provider = new PostgresGameServicesProvider(cs);
    rest = rest[1..];
}
else return Usage();

using (provider)
{
    provider.EnsureSchema();
    switch (rest[0])
    {
        case "seed" when rest.Length == 3:
        {
            var names = new[] { "Ada", "Bram", "Cleo", "Dov", "Edda", "Fenn", "Gus", "Hana", "Ivo", "Juno", "Kit", "Lior", "Mara", "Nils", "Oona", "Pim" };
            var random = new Random(7);
            for (var i = 0; i < int.Parse(rest[2]); i++)
            {
                var id = "seed-" + i;
                provider.SignIn(id, names[i % names.Length] + (i >= names.Length ? " " + (i / names.Length + 1) : ""));
                provider.SubmitScore(rest[1], 0, id, random.Next(200, 60_000));
            }
            return 0;
        }
        case "post" when rest.Length == 5:
        {
            var random = new Random(int.Parse(rest[4]));
            provider.SignIn(rest[2], rest[2]);
            long best = 0;
            for (var i = 0; i < int.Parse(rest[3]); i++)
            {
                long score = random.NextInt64(1, 10_000_000_000);
                provider.SubmitScore(rest[1], 0, rest[2], score);
                best = Math.Max(best, score);
            }
            Console.WriteLine("best " + best);
            return 0;
        }
        case "climb" when rest.Length == 3:
        {
            provider.SignIn(rest[2], rest[2]);
            for (long score = 1; ; score++)
            {
                provider.SubmitScore(rest[1], 0, rest[2], score);
                provider.WriteSavedGame(rest[2], "save", "{\"score\":" + score + "}");
                Console.WriteLine("committed " + score);
            }
        }
    }
}
return Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: GameServicesHammer (--sqlite FILE | --postgres) seed BOARD COUNT | post BOARD PLAYER COUNT SEED | climb BOARD PLAYER");
    return 2;
}
