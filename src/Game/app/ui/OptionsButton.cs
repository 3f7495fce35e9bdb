using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>An options row whose check mark shows its state.</summary>
public sealed class OptionsButton : Component
{
    public SceneObject? checkmark;

    public void Toggle(bool toggle) => checkmark?.SetActive(toggle);
}
