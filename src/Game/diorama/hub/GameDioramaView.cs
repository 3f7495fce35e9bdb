/*
 * Holds the hub's widgets, filled in through the Bind attributes, for GameDioramaState to read and
 * change; it has no logic of its own.
 */
using Quillmere.App;
using Quillmere.Engine.UI;

namespace Quillmere.Diorama.Hub;

/// <summary>The diorama hub's widgets.</summary>
public sealed class GameDioramaView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind] public Button playButton = null!;
    [Bind] public Button nextButton = null!;
    [Bind] public Button previousButton = null!;
    [Bind] public Button expandButton = null!;
    [Bind] public Button buildButton = null!;
    [Bind] public Button infoButton = null!;
    [Bind] public Button wheelButton = null!;
    [Bind] public Label smallText = null!;
    [Bind] public Label largeText = null!;
    [Bind] public Image progress = null!;
    [Bind] public Label progressText = null!;
    /// <summary>
    /// These images name their path because the field name differs from the object's; backButton is
    /// thus reached both as a Button and as an Image.
    /// </summary>
    [Bind("backButton")] public Image backImage = null!;
    [Bind("Bottom/playButton")] public Image playImage = null!;
    [Bind("Bottom/buildButton")] public Image buildImage = null!;
    [Bind("Bottom/expandButton")] public Image expandImage = null!;
}
