namespace Quillmere.Engine;

/// <summary>A scene singleton: the first instance wins, a second one destroys its own object.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static readonly Hosting.HostLocal<T?> instance = new();

    /// <summary>The running host's instance.</summary>
    public static T? Instance { get => instance.Value; private set => instance.Value = value; }

    protected override void Awake()
    {
        var current = Instance;
        if (current != null && current != this && !current.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = (T)this;
        OnSingletonAwake();
    }

    protected virtual void OnSingletonAwake() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
