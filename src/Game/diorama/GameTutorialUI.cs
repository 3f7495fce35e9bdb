using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The diorama tutorial overlay; its pages come with the diorama mode.</summary>
public sealed class GameTutorialUI : Component
{
    [Bind("Title", Optional = true)] public Label? titleLabel;
}
