namespace Quillmere.Engine.Services;

/// <summary>No store on the desktop: each request is logged.</summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public bool PrepareReview() { Log.Info("Store review: ready"); return true; }
    public bool LaunchReview() { Log.Info("Store review: prompt shown"); return true; }
    public void OpenStorePage() => Log.Info("Store review: store page opened");
}
