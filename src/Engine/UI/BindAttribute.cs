namespace Quillmere.Engine.UI;

/// <summary>
/// Binds a view field to a template node: by the given '/'-separated path, or, without one, to the first
/// node named like the field. Arrays and lists take the matching component of each child of the node.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BindAttribute : Attribute
{
    public BindAttribute(string? path = null) { Path = path; }
    public string? Path { get; }
    /// <summary>An optional node may be missing; the field is then left null.</summary>
    public bool Optional { get; set; }
}

/// <summary>A template that cannot be read, or does not fit the view it is bound to.</summary>
public sealed class ScreenTemplateException : Exception
{
    public ScreenTemplateException(string message, Exception? inner = null) : base(message, inner) { }
}
