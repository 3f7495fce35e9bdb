namespace Quillmere.App;

/// <summary>A level entry with no data of its own yet.</summary>
public sealed class GameLevel { }
