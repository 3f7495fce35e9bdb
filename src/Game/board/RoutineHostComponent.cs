using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A plain component to own step sequences.</summary>
public sealed class RoutineHostComponent : Component { }
