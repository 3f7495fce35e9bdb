namespace Quillmere.App;

public sealed partial class MainApplication
{
    private static readonly System.Reflection.MethodInfo ChangeStateGeneric =
        typeof(MainApplication).GetMethods().Single(m => m.Name == nameof(ChangeApplicationState) && m.IsGenericMethodDefinition && m.GetParameters().Length == 0);

    /// <summary>Switches to the registered state of a type known only at run time (a screen's way back).</summary>
    public BaseState? ChangeApplicationState(Type stateType)
    {
        if (!typeof(BaseState).IsAssignableFrom(stateType)) return null;
        return (BaseState?)ChangeStateGeneric.MakeGenericMethod(stateType).Invoke(this, null);
    }
}
