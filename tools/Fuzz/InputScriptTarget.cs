/*
 * Feeds scripts to the input-script parser and checks the events it returns. Seeds are a built-in
 * script and the repository's window test scripts. Mutate damages bytes or swaps single tokens,
 * and Run turns a FormatException into a verdict and examines each parsed event.
 */
using System.Text;
using Quillmere.Engine.Input;

namespace Quillmere.Fuzz;

/// <summary>The input-script parser: a script either parses into events the input backend knows, or is refused with its line.</summary>
public sealed class InputScriptTarget : Target
{
    private const string AllEvents = """
        # every event once
        0 move 10 20
        1 press left
        2 release right
        3 click 640 131
        4 wheel -1.5
        5 keydown LeftCtrl
        6 keyup A
        7 tap Escape
        8 pad connect
        9 paddown South
        10 padup Start
        11 padtap North
        12 stick left 0.5 -1
        13 stick right 1 0
        14 pad disconnect
        """;

    private static readonly string[] Tokens = ["7", "-1", "300", "F12,Escape", "LeftCtrl,RightAlt", "None", "Count", "NaN", "1e40", "-0", "Banana", "left,right", "2147483648", "\u0661", "Ａ", "0x10", "", "#"];

    private readonly List<byte[]> seeds = new();

    public override string Name => "input script";
    public override IReadOnlyList<byte[]> Seeds => seeds;

    public InputScriptTarget(string repo)
    {
        // Added unconditionally, so there is a seed to mutate even without the script folder.
        seeds.Add(Encoding.UTF8.GetBytes(AllEvents));
        var dir = Path.Combine(repo, "tests", "window");
        // Directory listing order is not guaranteed; sorting keeps seed indexes stable, so a run
        // can be repeated.
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.script").Order()) seeds.Add(File.ReadAllBytes(f));
    }

    public override byte[] Mutate(Mutator m, Random r, byte[] seed)
    {
        if (r.Next(3) == 0) return m.Bytes(seed);
        // Swap tokens of a few lines for numbers, lists and names the parser must not take.
        var lines = Encoding.UTF8.GetString(seed).Split('\n');
        for (var n = 1 + r.Next(3); n > 0; n--)
        {
            var i = r.Next(lines.Length);
            var parts = lines[i].Split(' ');
            // With "NaN" drawn for the third part, "3 click 640 131" becomes "3 click NaN 131";
            // the other parts stay valid, so parsing gets as far as the damaged one.
            parts[r.Next(parts.Length)] = Tokens[r.Next(Tokens.Length)];
            lines[i] = string.Join(' ', parts);
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        InputScript s;
        try { s = InputScript.Parse(Encoding.UTF8.GetString(input), "fuzz"); }
        catch (FormatException) { return isSeed ? Result.Lost("a good script was refused") : Result.Rejected; }
        foreach (var e in s.Events)
        {
            if (e.Frame < 0) return Result.Bad($"an event at frame {e.Frame}");
            // Count is itself a defined enum member, so IsDefined alone would let it through.
            if (!Enum.IsDefined(e.Kind) || !Enum.IsDefined(e.Button) || e.Button == MouseButton.Count
                || !Enum.IsDefined(e.PadButton) || e.PadButton == GamepadButton.Count || !Enum.IsDefined(e.Key) || e.Key == Key.Count)
                return Result.Bad($"frame {e.Frame}: {e.Kind} with a key or button the backend does not know");
            // The "or" belongs to the pattern, so the None test applies to both key kinds; other
            // events may carry Key.None.
            if (e.Kind is InputScript.Kind.KeyDown or InputScript.Kind.KeyUp && e.Key == Key.None)
                return Result.Bad($"frame {e.Frame}: a key event without a key");
            // 1e40 exceeds the float range and parses to infinity without an exception, so this
            // needs its own check.
            if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y) || !float.IsFinite(e.Amount))
                return Result.Bad($"frame {e.Frame}: a number that is not finite");
        }
        return Result.Accepted;
    }
}
