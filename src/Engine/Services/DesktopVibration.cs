namespace Quillmere.Engine.Services;

/// <summary>A desktop has nothing to shake; the request is logged so it can be seen.</summary>
public sealed class DesktopVibration : IVibration
{
    public bool HasVibrator => true;
    public void Vibrate(HapticKind kind) => Log.Debug($"Vibrate: {kind}");
}
