using Quillmere.App;
namespace Quillmere.Platform;

/// <summary>A sign-in answer. The zero value is "no answer yet", never success.</summary>
public enum SignInStatus
{
    NotSignedIn = 0,
    Success,
    Canceled,
    Failed,
}
