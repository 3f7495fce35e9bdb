using System.Diagnostics;

namespace Quillmere.Tests.Engine.Rendering;

/// <summary>Runs only where a GL window can open: under a display, or with xvfb-run to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ShadowRedrawWindowTests.CanOpenWindow) Skip = "no display and no xvfb-run: the GL check needs a window";
    }
}

public class ShadowRedrawWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
    internal static bool CanOpenWindow => OperatingSystem.IsLinux() && (HasDisplay || XvfbRun != null);

    [WindowFact]
    public void Redrawing_only_where_casters_left_gives_the_shadow_map_and_picture_of_a_full_redraw()
    {
        // A window of its own in a second process: the test host keeps no GL context, and a failing driver cannot take it down.
        var check = Path.Combine(AppContext.BaseDirectory, "Quillmere.ShadowCheck.dll");
        var info = new ProcessStartInfo(HasDisplay ? "dotnet" : XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!HasDisplay) foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "dotnet" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(check);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the check did not finish");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Moved away, removed, two far apart, a changed mesh, two towers in three: each redrawn in part,
        // matching to the texel (one moved over several frames and then long still: its moving map given
        // back); the ground under it all leaving: a full redraw.
        foreach (var name in new[] { "moved", "removed", "two apart", "changed mesh", "many", "moving" })
            Assert.Contains(lines, l => l.StartsWith(name + ": partials=1 bakes=1 ") && l.Contains("texels-off=0 pixels-off=0"));
        Assert.Contains(lines, l => l.StartsWith("moving: ") && l.EndsWith("moving-kept=False"));
        Assert.Contains(lines, l => l.StartsWith("ground: partials=0 bakes=2 ") && l.Contains("texels-off=0 pixels-off=0"));
        // Frames drawn over the cached picture of still things, while things move over it and after a
        // still one moves, goes or is restyled, are the frames drawn in full; so are those where the
        // overlay camera, with nothing to draw, is passed over instead of clearing the window's depth.
        foreach (var name in new[] { "moving over still", "still one moved", "still one hidden", "still one restyled", "held put down" })
        foreach (var variant in new[] { "", " unsmoothed" })
            Assert.Contains(lines, l => l.StartsWith(name + variant + ": still-pictures=") && !l.Contains("still-pictures=0 ")
                && (l.Contains(" max-diff=0 ") || l.Contains(" max-diff=1 "))
                && l.EndsWith("overlay-skips=0") == (name != "held put down"));
        // The UI's kept picture, redrawn only where something changed, is the UI drawn whole each frame.
        Assert.Contains(lines, l => l.StartsWith("ui: frames=60 ") && (l.EndsWith(" max-diff=0") || l.EndsWith(" max-diff=1")) && !l.Contains("part-draws=0 "));
        // Over a scene, the window put together from the still picture with the UI over it (and the
        // frame where something moves) is the scene drawn in full with the UI drawn whole over it.
        Assert.Contains(lines, l => l.StartsWith("ui over a scene: frames=60 ") && !l.Contains("assembled=0 ") && l.Split(' ')[^1] is "max-diff=0" or "max-diff=1" or "max-diff=2");
        // A plain, opaque cover over the whole window hides the scene, and only such a cover: the first
        // frame then leaves the scene out, and looks the same.
        Assert.Contains("ui cover: wrong=0 max-diff=0", lines);
        Assert.True(p.ExitCode == 0, output + stderr.Result);
    }
}
