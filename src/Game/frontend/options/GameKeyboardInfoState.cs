using Quillmere.App;
namespace Quillmere.Frontend.Options;

/// <summary>The keyboard and mouse help screen, opened from the options.</summary>
public sealed class GameKeyboardInfoState : HelpState<GameKeyboardInfoView>;
