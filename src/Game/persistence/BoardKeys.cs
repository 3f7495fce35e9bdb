namespace Quillmere.Persistence;

/// <summary>What the save manager needs of a playable board: its unlock and score key, and its save key.</summary>
public readonly record struct BoardKeys(string MapId, string BoardName);
