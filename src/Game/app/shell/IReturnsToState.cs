namespace Quillmere.App;

/// <summary>
/// A screen opened from several places: the opener stores where its back action leads, before the
/// screen is entered (<see cref="MainApplication.ChangeApplicationState{T}(Action{T})"/>).
/// </summary>
public interface IReturnsToState
{
    /// <summary>The state type the back action switches to; null for the menu.</summary>
    Type? backState { get; set; }
}
