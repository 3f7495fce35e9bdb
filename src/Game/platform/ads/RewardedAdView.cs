/*
 * Only binds the overlay's close button, its label and the countdown; the class adds no behaviour
 * itself.
 */
using Quillmere.App;
using Quillmere.Engine.UI;

namespace Quillmere.Platform.Ads;

/// <summary>The simulated ad's overlay.</summary>
public sealed class RewardedAdView : UIScreen
{
    [Bind] public Button CloseButton = null!;
    [Bind("CloseButton/Text")] public Label CloseLabel = null!;
    [Bind("Panel/Countdown")] public Label Countdown = null!;
}
