/*
 * Placeholder screen that shows only its type name and changes no language.
 */
namespace Quillmere.App;

public sealed class GameLanguageState : PlaceholderState { }
