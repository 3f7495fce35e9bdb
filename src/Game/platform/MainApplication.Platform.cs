namespace Quillmere.App;

public sealed partial class MainApplication
{
    private static readonly System.Reflection.MethodInfo ChangeStateGeneric =
        typeof(MainApplication).GetMethods().Single(m => m.Name == nameof(ChangeApplicationState) && m.IsGenericMethodDefinition);

    private Persistence.CloudSave? cloudSave;

    /// <summary>The cloud copy of the progress, over the platform's saved game.</summary>
    public Persistence.CloudSave CloudSave => cloudSave ??= new Persistence.CloudSave(this);

    /// <summary>Switches to the registered state of a type known only at run time (a screen's way back).</summary>
    public BaseState? ChangeApplicationState(Type stateType)
    {
        if (!typeof(BaseState).IsAssignableFrom(stateType)) return null;
        return (BaseState?)ChangeStateGeneric.MakeGenericMethod(stateType).Invoke(this, null);
    }
}
