namespace Quillmere.Gameplay;

/// <summary>The tools of a run.</summary>
public enum RunTool { Bulldozer, Swap, Upgrade, Undo }
