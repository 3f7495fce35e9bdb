using System.Numerics;
using System.Text.Json.Serialization;
using Quillmere.Engine;

namespace Quillmere.Frontend.Collection;

/// <summary>Editor values of the collection book ("Gameplay/CollectionBook").</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class CollectionBookConfig : IValidatedContent
{
    public const string ContentName = "Gameplay/CollectionBook";

    public float[] StripPosition { get; set; } = [0, 0, 0];
    public float[] StripRotation { get; set; } = [0, 45, 0];
    public float ItemOffset { get; set; } = 3f;
    public float[] CameraPosition { get; set; } = [-31.6f, 23.8f, -31.6f];
    public float[] CameraRotation { get; set; } = [28, 45, 0];
    public float[] CameraLandscapePosition { get; set; } = [-24.75f, 16.16f, -24.75f];
    public float[] CameraLandscapeRotation { get; set; } = [25, 45, 0];
    public float OrthographicValue { get; set; } = 6f;

    public static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    public static CollectionBookConfig Load() => Resources.LoadJson<CollectionBookConfig>(ContentName);

    public void Validate(ContentValidator v)
    {
        foreach (var (a, f) in new[] { (StripPosition, "stripPosition"), (StripRotation, "stripRotation"), (CameraPosition, "cameraPosition"),
                     (CameraRotation, "cameraRotation"), (CameraLandscapePosition, "cameraLandscapePosition"), (CameraLandscapeRotation, "cameraLandscapeRotation") })
            v.Check(a is { Length: 3 } && a.All(float.IsFinite), f, "must be [x, y, z] numbers");
        v.Check(float.IsFinite(ItemOffset) && ItemOffset > 0, "itemOffset", "must be above 0");
        v.Check(float.IsFinite(OrthographicValue) && OrthographicValue > 0, "orthographicValue", "must be above 0");
    }
}
