using Quillmere.App;
namespace Quillmere.Frontend.Options;

public sealed class GameLanguageState : PlaceholderState { }
