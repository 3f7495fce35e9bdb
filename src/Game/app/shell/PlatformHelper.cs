using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>Marks objects that differ by platform; it does nothing itself.</summary>
public sealed class PlatformHelper : Component { }
