using Quillmere.App;
namespace Quillmere.Platform.Ads;

/// <summary>The ads service as the ads manager uses it. Its notifications arrive on the main thread.</summary>
public interface IRewardedAdService
{
    event Action? Loaded;
    event Action<string>? LoadFailed;
    event Action? Opened;
    event Action<string>? OpenFailed;
    /// <summary>The ad closed: true when it ran to its end, false when it was closed early.</summary>
    event Action<bool>? Closed;
    event Action? Earned;

    bool IsReady { get; }
    void Load();
    void Show(string placement);
}
