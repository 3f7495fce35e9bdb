using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The wheel-of-fortune popup; its wheel and prizes come with the diorama mode.</summary>
public sealed class GameWheelOfFortunePopup : Component
{
    [Bind("Title", Optional = true)] public Label? titleLabel;
}
