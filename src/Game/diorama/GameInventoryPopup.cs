using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The diorama inventory popup; its list of owned pieces comes with the diorama mode.</summary>
public sealed class GameInventoryPopup : Component
{
    [Bind("Title", Optional = true)] public Label? titleLabel;
}
