namespace Quillmere.Engine.Services;

/// <summary>The desktop's colour-scheme preference where it can be read; light otherwise.</summary>
public sealed class DesktopDarkMode : IDarkMode
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);
    private readonly IProcessStarter processes;

    public DesktopDarkMode(IProcessStarter processes) { this.processes = processes; }

    public bool IsDark()
    {
        var scheme = processes.Run("gsettings", ["get", "org.gnome.desktop.interface", "color-scheme"], Timeout);
        if (scheme != null && scheme.Contains("prefer-dark", StringComparison.OrdinalIgnoreCase)) return true;
        if (scheme != null && scheme.Contains("prefer-light", StringComparison.OrdinalIgnoreCase)) return false;
        // Older desktops only name a theme; dark ones say so in the name.
        var theme = processes.Run("gsettings", ["get", "org.gnome.desktop.interface", "gtk-theme"], Timeout);
        return theme != null && theme.Contains("dark", StringComparison.OrdinalIgnoreCase);
    }
}
