/*
 * Placeholder screen that neither reads nor writes saves, only leads back.
 */
namespace Quillmere.App;

public sealed class GameSaveSlotState : PlaceholderState { }
