using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>Remote configuration, analytics and the crash log; on the desktop they are local files.</summary>
public class RemoteServicesManager
{
    public bool Available { get; private set; }
    public virtual void Initialize() => Available = true;

    public virtual void LogError(string message)
    {
        if (Available) Log.Error(message);
    }
}
