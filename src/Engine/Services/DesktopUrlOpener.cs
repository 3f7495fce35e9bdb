/*
 * Checks an address with IsAllowed and hands only the parsed, normalised form to the opener
 * program, returning what the start reported.
 */
namespace Quillmere.Engine.Services;

/// <summary>Opens https addresses with xdg-open, the address passed as one argument and no shell between.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly IProcessStarter processes;

    public DesktopUrlOpener(IProcessStarter processes) { this.processes = processes; }

    /// <summary>
    /// The uri is set only when the result is true, which is what lets OpenUrl use it without a
    /// null check.
    /// </summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        // Checked on the raw text, because Uri parsing trims surrounding spaces and would accept
        // them.
        foreach (var ch in url) if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public bool OpenUrl(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only https addresses are opened");
            return false;
        }
        var ok = processes.Start("xdg-open", [uri!.AbsoluteUri]);
        Log.Info(ok ? $"Opened {uri.AbsoluteUri}" : $"Could not open {uri.AbsoluteUri}");
        return ok;
    }
}
