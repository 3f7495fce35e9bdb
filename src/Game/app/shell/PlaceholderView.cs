using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The stand-in view of a screen not built yet: its state's name and a way back to the menu.</summary>
public sealed class PlaceholderView : UIScreen
{
    [Bind] public RectTransform Panel = null!;
    [Bind("Panel/Title")] public Label Title = null!;
    [Bind("Panel/BackButton")] public Button BackButton = null!;
    [Bind("Panel/BackButton")] public Image BackImage = null!;
    [Bind("Panel/BackButton/Text")] public Label ButtonLabel = null!;
}
