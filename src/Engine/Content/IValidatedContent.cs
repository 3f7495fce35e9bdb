namespace Quillmere.Engine;

/// <summary>A content type that checks its own values after it is read; the loader runs it and throws
/// a <see cref="ContentException"/> listing every problem.</summary>
public interface IValidatedContent
{
    void Validate(ContentValidator v);
}
