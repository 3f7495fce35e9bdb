namespace Quillmere.App;

/// <summary>The full-screen fade that covers start-up until the first screen is chosen.</summary>
public interface IFadeOverlay
{
    void Show();
    void Hide();
    void AnimateOut(Action? done);
}
