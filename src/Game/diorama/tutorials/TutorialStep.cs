using Quillmere.App;
namespace Quillmere.Diorama.Tutorials;

/// <summary>The diorama tutorials: the intro card of the first level and one page group per tool.</summary>
public enum TutorialStep { Diorama = 0, Swap = 1, Upgrade = 2, Undo = 3, Bulldozer = 4 }
