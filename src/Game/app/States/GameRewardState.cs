/*
 * Adds no members, so PlaceholderState supplies view, title and Back.
 */
namespace Quillmere.App;

public sealed class GameRewardState : PlaceholderState { }
