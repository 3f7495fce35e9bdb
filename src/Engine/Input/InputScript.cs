using System.Globalization;
using System.Numerics;

namespace Quillmere.Engine.Input;

/// <summary>
/// Recorded mouse and keyboard input: one event per line, "FRAME EVENT ARGS", frames counted from 0.
/// Events: "move X Y" (window pixels from the top left), "press BUTTON", "release BUTTON"
/// (left, right, middle), "click X Y" (move and press, released two frames later), "wheel DY",
/// "keydown KEY", "keyup KEY", "tap KEY" (released a frame later), and for a gamepad in slot 0
/// "pad connect", "pad disconnect", "paddown BUTTON", "padup BUTTON", "padtap BUTTON",
/// "stick left|right X Y" (y up), and "state LABEL" (the run describes the game as it stands, for a
/// check that compares several points of one run; LABEL is letters, digits, "-" and "_"). "#" starts a comment.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Move, Press, Release, Wheel, KeyDown, KeyUp, PadConnect, PadDisconnect, PadDown, PadUp, LeftStick, RightStick, State }

    public readonly record struct Event(int Frame, Kind Kind, Vector2 Position = default, MouseButton Button = MouseButton.Left, Key Key = Key.None, float Amount = 0,
        GamepadButton PadButton = GamepadButton.South, string? Label = null);

    private readonly List<Event> events;

    private InputScript(List<Event> events) { this.events = events; }

    /// <summary>Events in frame order; events of one frame keep the order they were written in.</summary>
    public IReadOnlyList<Event> Events => events;
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the input script ({e.Message})");
        }
        return Parse(text, path);
    }

    // One name of the enum, nothing else: Enum.TryParse also takes numbers ("7") and lists ("F12,Escape"),
    // which would make keys the backend has never heard of.
    private static bool TryName<T>(string s, out T value) where T : struct, Enum
    {
        value = default;
        if (s.Length == 0 || !char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return Enum.TryParse(s, true, out value) && Enum.IsDefined(value);
    }

    // A click releases two frames after its frame: room for that, and far beyond any run.
    private const int MaxFrame = 1 << 30;

    public static InputScript Parse(string text, string name = "script")
    {
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Where() => $"{name}:{n + 1}";
            int Frame(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f <= MaxFrame
                ? f : throw new FormatException($"{Where()}: '{s}' is not a frame number");
            float Number(int i) => i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v : throw new FormatException($"{Where()}: {parts[1]} needs a number at position {i}");
            MouseButton Button() => parts.Length > 2 && TryName<MouseButton>(parts[2], out var b) && b != MouseButton.Count
                ? b : throw new FormatException($"{Where()}: {parts[1]} needs left, right or middle");
            Key KeyArg() => parts.Length > 2 && TryName<Key>(parts[2], out var k) && k != Key.None && k != Key.Count
                ? k : throw new FormatException($"{Where()}: {parts[1]} needs a key name");

            GamepadButton PadArg() => parts.Length > 2 && TryName<GamepadButton>(parts[2], out var g) && g != GamepadButton.Count
                ? g : throw new FormatException($"{Where()}: {parts[1]} needs a gamepad button name");

            var frame = Frame(parts[0]);
            if (parts.Length < 2) throw new FormatException($"{Where()}: an event is missing after the frame");
            switch (parts[1].ToLowerInvariant())
            {
                case "move": list.Add(new Event(frame, Kind.Move, new Vector2(Number(2), Number(3)))); break;
                case "press": list.Add(new Event(frame, Kind.Press, Button: Button())); break;
                case "release": list.Add(new Event(frame, Kind.Release, Button: Button())); break;
                case "click":
                    var at = new Vector2(Number(2), Number(3));
                    list.Add(new Event(frame, Kind.Move, at));
                    list.Add(new Event(frame, Kind.Press));
                    list.Add(new Event(frame + 2, Kind.Release));
                    break;
                case "wheel": list.Add(new Event(frame, Kind.Wheel, Amount: Number(2))); break;
                case "keydown": list.Add(new Event(frame, Kind.KeyDown, Key: KeyArg())); break;
                case "keyup": list.Add(new Event(frame, Kind.KeyUp, Key: KeyArg())); break;
                case "tap":
                    var key = KeyArg();
                    list.Add(new Event(frame, Kind.KeyDown, Key: key));
                    list.Add(new Event(frame + 1, Kind.KeyUp, Key: key));
                    break;
                case "pad" when parts.Length > 2 && parts[2].Equals("connect", StringComparison.OrdinalIgnoreCase): list.Add(new Event(frame, Kind.PadConnect)); break;
                case "pad" when parts.Length > 2 && parts[2].Equals("disconnect", StringComparison.OrdinalIgnoreCase): list.Add(new Event(frame, Kind.PadDisconnect)); break;
                case "paddown": list.Add(new Event(frame, Kind.PadDown, PadButton: PadArg())); break;
                case "padup": list.Add(new Event(frame, Kind.PadUp, PadButton: PadArg())); break;
                case "padtap":
                    var pb = PadArg();
                    list.Add(new Event(frame, Kind.PadDown, PadButton: pb));
                    list.Add(new Event(frame + 1, Kind.PadUp, PadButton: pb));
                    break;
                case "stick" when parts.Length > 2 && parts[2].ToLowerInvariant() is "left" or "right":
                    var v = new Vector2(Math.Clamp(Number(3), -1f, 1f), Math.Clamp(Number(4), -1f, 1f));
                    list.Add(new Event(frame, parts[2].Equals("left", StringComparison.OrdinalIgnoreCase) ? Kind.LeftStick : Kind.RightStick, v));
                    break;
                case "state":
                    // The label names a file beside the run's own description: a plain name, never a path.
                    if (parts.Length != 3 || !parts[2].All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
                        throw new FormatException($"{Where()}: state needs one label of letters, digits, '-' and '_'");
                    list.Add(new Event(frame, Kind.State, Label: parts[2]));
                    break;
                case "pad" or "stick": throw new FormatException($"{Where()}: {parts[1]} needs {(parts[1] == "pad" ? "connect or disconnect" : "left or right")}");
                default: throw new FormatException($"{Where()}: unknown event '{parts[1]}'");
            }
        }
        // Stable: same-frame events keep their written order.
        var ordered = list.Select((e, i) => (e, i)).OrderBy(x => x.e.Frame).ThenBy(x => x.i).Select(x => x.e).ToList();
        return new InputScript(ordered);
    }
}
