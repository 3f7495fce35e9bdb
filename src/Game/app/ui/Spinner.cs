using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>The loading spinner's loop: a quick full turn clockwise, then a still moment; 0.6 s a cycle.</summary>
public static class Spinner
{
    public static Sequence Start(Transform spinner)
    {
        spinner.LocalRotation = Quaternion.Identity;
        var seq = new Sequence(spinner.SceneObject.Scene);
        seq.Append(spinner.TweenLocalRotate(new Vector3(0, 0, -360), 0.25f, RotateMode.LocalAxisAdd));
        seq.AppendInterval(0.1f);
        // The still phase: a turn of nothing, so the cycle keeps its length.
        seq.Append(spinner.TweenLocalRotate(Vector3.Zero, 0.25f, RotateMode.LocalAxisAdd));
        seq.SetLoops(-1).SetTarget(spinner);
        return seq;
    }

    /// <summary>Stops a running loop and starts a fresh one on <paramref name="spinner"/>, if there is one.</summary>
    public static Sequence? Restart(Sequence? running, Transform? spinner)
    {
        running?.Kill();
        return spinner != null ? Start(spinner) : null;
    }

    /// <summary>Stops a running loop; null for the field that held it.</summary>
    public static Sequence? Stop(Sequence? running)
    {
        running?.Kill();
        return null;
    }
}
