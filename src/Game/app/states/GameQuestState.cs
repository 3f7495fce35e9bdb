/*
 * Placeholder screen that inherits everything and does not touch the quest manager.
 */
namespace Quillmere.App;

public sealed class GameQuestState : PlaceholderState { }
