using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Seasonal;

/// <summary>
/// The Christmas event badge: a decoration animated like the daily gem booster. The glows turn opposite
/// ways and the icon swells from 1 to 1.05 and back every 2 s; the fill and the button are left as built.
/// </summary>
public sealed class ChristmasEventElement : Component
{
    public const string Template = "ChristmasEventElement";

    [Bind] public Image glow1 = null!;
    [Bind] public Image glow2 = null!;
    [Bind] public Image fillImage = null!;
    [Bind] public Image iconImage = null!;
    [Bind(".")] public Button button = null!;
    /// <summary>Degrees a second.</summary>
    public float rotationSpeed = 40f;
    public Vector3 glow1Rotation, glow2Rotation;
    public Quaternion current1Rotation = Quaternion.Identity, current2Rotation = Quaternion.Identity;

    public static ChristmasEventElement Create(Transform parent) => WidgetTemplates.Instantiate<ChristmasEventElement>(parent, Template);

    protected override void Update()
    {
        var step = rotationSpeed * Time.DeltaTime;
        glow1Rotation.Z = (glow1Rotation.Z + step) % 360f;
        glow2Rotation.Z = (glow2Rotation.Z - step) % 360f;
        current1Rotation = MathUtil.Euler(glow1Rotation);
        current2Rotation = MathUtil.Euler(glow2Rotation);
        glow1.Transform.LocalRotation = current1Rotation;
        glow2.Transform.LocalRotation = current2Rotation;
        iconImage.Transform.LocalScale = new Vector3(1f + Swell(Time.ElapsedTime));
    }

    /// <summary>The icon's growth at a time: (1 − |t − 1|) / 20 with t the time mod 2 s.</summary>
    public static float Swell(float time)
    {
        var t = time % 2f;
        if (t < 0) t += 2f;
        return (1f - MathF.Abs(t - 1f)) / 20f;
    }
}
