/*
 * Checks which log levels reach a sink. The constructor registers a sink that copies each message
 * into a list, the tests log through it, and Dispose removes it and turns the debug switch off
 * again. Both the sink list and the switch are static on Log, so without Dispose they would carry
 * over into later tests.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Services;

namespace Quillmere.Tests.Engine;

public class LogLevelTests : HostedTest, IDisposable
{
    private readonly List<(Log.Level level, string line)> lines = new();
    private readonly Action<Log.Level, string> sink;
    private readonly HeadlessHost host = new(0.05f);
    private GameAudioManager? audio;

    public LogLevelTests()
    {
        sink = (l, m) => lines.Add((l, m));
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Log.DebugEnabled = false;
        audio?.SceneObject.Destroy();
        host.Frame();
    }

    // What happens on every turn: a vibration and a sound per placed piece.
    private void EveryTurnLines()
    {
        new DesktopVibration().Vibrate(HapticKind.Light);
        audio ??= GameAudioManager.Create(host.Scene, AudioMixer.CreateDefault(), 4);
        audio.audioClips = [new GameAudioManager.AudioSFX { type = GameAudioManager.AudioClipType.Placement, audioClips = [new AudioClip("place", new float[100], 1000)] }];
        audio.PlaySFX(GameAudioManager.AudioClipType.Placement);
    }

    [Fact]
    public void Every_turn_lines_are_debug_lines_kept_out_of_the_log_unless_asked_for()
    {
        EveryTurnLines();
        // The switch is not set before this first round, so the check relies on debug lines being
        // off by default.
        Assert.DoesNotContain(lines, l => l.line.StartsWith("Vibrate") || l.line.StartsWith("SFX"));

        Log.DebugEnabled = true;
        EveryTurnLines();
        Assert.Contains((Log.Level.Debug, "Vibrate: Light"), lines);
        Assert.Contains((Log.Level.Debug, "SFX: Placement"), lines);
        Assert.DoesNotContain(lines, l => l.level == Log.Level.Info);
    }

    [Fact]
    public void Other_levels_pass_whatever_the_debug_switch()
    {
        // The debug line comes last with the switch off, so the exact list proves both that three
        // levels pass in order and that the fourth is dropped.
        Log.Info("a"); Log.Warning("b"); Log.Error("c"); Log.Debug("d");
        Assert.Equal(new[] { "a", "b", "c" }, lines.Select(l => l.line));
    }
}
