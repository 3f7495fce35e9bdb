/*
 * Exists as a distinct type; PlaceholderState supplies all its behaviour.
 */
namespace Quillmere.App;

public sealed class GameStartingBonusState : PlaceholderState { }
