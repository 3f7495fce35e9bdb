using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>Spins an object about one of its own axes, always or in shown and hidden turns.</summary>
public sealed class ObjectRotation : Component
{
    public enum AxisRotation { xRotation = 0, yRotation = 1, zRotation = 2 }

    public SceneObject? objectToRotate;
    public AxisRotation rotationAxis = AxisRotation.yRotation;
    public float speed = 90f;
    public bool useIntervall;
    public float intervalTime = 2f;
    public float intervaluePauseTime = 5f;
    public bool interval;
    public float currentTime;

    protected override void Update()
    {
        if (!useIntervall) { Rotate(); return; }
        // The phases run on real time, so a paused game still shows and hides the object.
        currentTime += Scene.Time.UnscaledDeltaTime;
        if (interval)
        {
            Rotate();
            if (currentTime >= intervalTime)
            {
                interval = false;
                currentTime = 0f;
                objectToRotate?.SetActive(false);
            }
        }
        else if (currentTime >= intervaluePauseTime)
        {
            interval = true;
            currentTime = 0f;
            objectToRotate?.SetActive(true);
        }
    }

    private void Rotate()
    {
        var t = (objectToRotate ?? SceneObject).Transform;
        var axis = rotationAxis switch
        {
            AxisRotation.xRotation => -Vector3.UnitX,
            AxisRotation.yRotation => -Vector3.UnitY,
            _ => -Vector3.UnitZ,
        };
        t.LocalRotation *= MathUtil.AngleAxis(speed * Scene.Time.DeltaTime, axis);
    }
}
