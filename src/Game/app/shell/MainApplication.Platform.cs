namespace Quillmere.App;

public sealed partial class MainApplication
{
    private Persistence.CloudSave? cloudSave;

    /// <summary>The cloud copy of the progress, over the platform's saved game.</summary>
    public Persistence.CloudSave CloudSave => cloudSave ??= new Persistence.CloudSave(this);
}
