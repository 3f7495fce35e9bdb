namespace Quillmere.Engine;

public enum FramePhase { EarlyUpdate, Update, LateUpdate, EndOfFrame }

/// <summary>A scene-wide service ticked in every frame phase (input, tweens, UI events, audio).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order { get; }
    void OnFrame(Scene scene, FramePhase phase);
}
