using Quillmere.App;
namespace Quillmere.Frontend.Options;

/// <summary>The gamepad help screen, opened from the options; its layout follows the screen's orientation.</summary>
public sealed class GameControllerInfoState : HelpState<GameControllerInfoView>;
