namespace Quillmere.Engine;

/// <summary>Easing curves for tweens. A tween with no stated ease uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,
    /// <summary>Plays forward, then backward.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last ended (value tweens; sequences restart).</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>By the smaller angle (the end orientation matters, not the number of turns).</summary>
    Fast,
    /// <summary>Interpolates the Euler angles, so 0 to 720 about y spins twice.</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the object's own axes.</summary>
    LocalAxisAdd,
    /// <summary>Adds the angles about the parent (or world) axes.</summary>
    WorldAxisAdd,
}
