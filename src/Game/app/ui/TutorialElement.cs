using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>One card of a tool tutorial; its continue button moves on to the next card.</summary>
public sealed class TutorialElement : Component
{
    [Bind(Optional = true)] public Button? continueButton;
}
