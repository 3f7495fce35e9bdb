/*
 * Relies wholly on PlaceholderState, whose Back leads to GameMenuState.
 */
namespace Quillmere.App;

public sealed class GameMechanicsInfoState : PlaceholderState { }
