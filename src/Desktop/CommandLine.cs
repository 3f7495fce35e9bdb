/*
 * Turns the program's arguments into one options object and settles which folder holds the saves
 * and logs. Parse walks the arguments once, fills a new instance and throws ArgumentException on
 * the first bad one, so a caller has to catch that to show the message. Window and run options go
 * into App, and the rest stay here as nullable values or flags, so that "not given" can be told
 * from a chosen value. TryPrepareDataDir is called on the parsed result: it gets the path from
 * ResolveDataDir, creates the folder and reports the failures it expects as text instead of
 * throwing.
 */
using System.Globalization;
using Quillmere.Engine.RaylibBackend;

namespace Quillmere.Desktop;

/// <summary>Parsed command-line options of the desktop program.</summary>
public sealed class CommandLine
{
    public AppOptions App { get; } = new();
    /// <summary>--width, --height or --fullscreen was given: the window's stored settings are not applied.</summary>
    public bool WindowGiven { get; private set; }
    /// <summary>
    /// The text as typed, null when not given; ResolveDataDir turns it into the path to use.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Parse does not check that the file exists, so a wrong name passes here without an error.
    /// </summary>
    public string? Script { get; private set; }
    public string? State { get; private set; }
    public string? Demo { get; private set; }
    public string? Theme { get; private set; }
    /// <summary>Fixes the board layouts and the draw of the game (and of the diorama demo), so a script replays.</summary>
    public int? Seed { get; private set; }
    public bool Help { get; private set; }
    /// <summary>--antialias / --no-antialias: edge smoothing fixed on or off, whatever the graphics quality.</summary>
    public bool? Antialias { get; private set; }
    /// <summary>--debug-log: the log also takes the debug lines (each sound, vibration, spawned piece).</summary>
    public bool DebugLog { get; private set; }
    /// <summary>--fps was given: it overrides the game's frame-rate setting.</summary>
    public bool FpsGiven { get; private set; }

    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new or changed option has to be edited in
    /// both places.
    /// </summary>
    public const string Usage = """
        Quillmere: a city-building merge puzzle.
        Options:
          --width N, --height N   window size (default 1280x720)
          --fullscreen            start full screen
          --data-dir DIR          where saves and logs live (default $XDG_DATA_HOME/quillmere)
          --frames N              quit after N frames
          --screenshot FILE       save the last frame as a PNG
          --stats                 print mean and 99th-percentile frame times at exit
          --fps N                 frame-rate cap (0 = uncapped)
          --msaa                  4x multisampling (smoother edges, much slower on software GL)
          --antialias             always smooth the scene's edges (by default they are smoothed unless
                                  the options' graphics quality is Low)
          --no-antialias          never smooth them
          --script FILE           feed recorded input
          --state FILE            at quit, describe the game (screen, board, hand, hold slots, score, HUD)
                                  in FILE; a script's "FRAME state LABEL" also writes FILE.LABEL then
          --demo NAME             open a demo scene (board, board0, board0:full, audio, ui, lit, lit-night,
                                  pieces, pieces:THEME, pieces:bench, music, widgets, widgets:PAGE,
                                  themes, themes:THEME[:night], running, hud, hud-reward, hud-end,
                                  hud-game, hex, diorama, diorama:LEVEL, play, play:SEED, play:ortho: board 0 played by hand)
          --theme NAME            theme of a demo (standard, winter, halloween, ...)
          --seed N                fix the board layouts and the piece draw (the game and the diorama demo)
          --debug-log             also log the debug lines (every sound effect, vibration, spawned piece)
        """;

    /// <summary>
    /// The largest width or height accepted, itself included: 16384 passes and 16385 is refused.
    /// </summary>
    public const int MaxWindowSize = 16384;

    /// <summary>
    /// When an option is repeated the last value wins, except that the two antialias options refuse
    /// each other. Help does not end the loop, so a bad argument after --help still throws.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            // Copied before Next moves i on, so that the error messages name the option and not
            // its value.
            var a = args[i];
            // Advances the loop's own index, so the value is not read again as an option in the
            // next round.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int NextInt()
            {
                var v = Next();
                // One message covers text that is no number, a negative such as -5 and a number
                // too big for an int, such as 3000000000.
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            // Beyond this no GL driver makes a window; asking anyway ends in a native abort.
            int Size(int n) => n <= MaxWindowSize ? n : throw new ArgumentException($"{a} must be at most {MaxWindowSize}, not {n}");
            switch (a)
            {
                // Too small is raised but too large is refused: 100 becomes 320, while 20000
                // throws.
                case "--width": c.App.Width = Math.Max(320, Size(NextInt())); c.WindowGiven = true; break;
                case "--height": c.App.Height = Math.Max(240, Size(NextInt())); c.WindowGiven = true; break;
                case "--fullscreen": c.App.Fullscreen = true; c.WindowGiven = true; break;
                case "--frames": c.App.Frames = NextInt(); break;
                case "--screenshot": c.App.Screenshot = Next(); break;
                case "--stats": c.App.Stats = true; break;
                // The flag is kept apart from the number because 0 is itself a valid choice
                // (uncapped).
                case "--fps": c.App.TargetFps = NextInt(); c.FpsGiven = true; break;
                case "--msaa": c.App.Msaa = true; break;
                case "--antialias" or "--no-antialias":
                    var on = a == "--antialias";
                    // Antialias is still null at the first of these options, and null equals
                    // neither true nor false, so it passes. Repeating the same option passes too;
                    // only the opposite one throws.
                    if (c.Antialias == !on) throw new ArgumentException("--antialias and --no-antialias cannot be combined");
                    c.Antialias = on;
                    break;
                case "--debug-log": c.DebugLog = true; break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--script": c.Script = Next(); break;
                case "--state": c.State = Next(); break;
                case "--demo": c.Demo = Next(); break;
                case "--theme": c.Theme = Next(); break;
                case "--seed": c.Seed = NextInt(); break;
                case "-h" or "--help": c.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'");
            }
        }
        return c;
    }

    /// <summary>Makes the data folder; false with a line for the player when it cannot be one (a file, no permission).</summary>
    public bool TryPrepareDataDir(out string path, out string error)
    {
        error = "";
        try
        {
            path = ResolveDataDir();
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // An out parameter must be set before returning, and no resolved path exists here, so
            // the typed text is handed back.
            path = DataDir ?? "";
            error = $"--data-dir '{DataDir}' is not a usable path: {e.Message}";
            return false;
        }
        // Checked before creating the folder, which would fail on a file anyway, so that the
        // player gets a message that says what is wrong.
        if (File.Exists(path))
        {
            error = $"The data folder '{path}' is a file; name a folder with --data-dir.";
            return false;
        }
        try
        {
            // Does nothing when the folder already exists, so later starts pass through here as
            // well.
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot make the data folder '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>$XDG_DATA_HOME/quillmere, else ~/.local/share/quillmere, unless --data-dir names one.</summary>
    public string ResolveDataDir()
    {
        // A folder named by the player is used as it is, with no "quillmere" added; a relative one
        // is taken from the current directory. Blank text counts as not given.
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as the XDG rules ask: "/data" gives
        // /data/quillmere, but "data" falls back to the folder under the user's home.
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "quillmere");
    }
}
