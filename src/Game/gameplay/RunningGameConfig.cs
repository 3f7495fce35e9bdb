/*
 * Holds tuning values as plain number arrays, which a JSON text can fill, and turns them into
 * engine vectors and curves on request. Load reads the text and hands it to Parse, which checks
 * the arrays and the orthographic size before returning the object. The converting properties
 * index without checks of their own, so they rely on those rules or on the initial values.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>The running game's editor values: camera poses, orthographic size and the flight curves.</summary>
public sealed class RunningGameConfig
{
    public const string File = "Gameplay/RunningGame.json";

    public float[] cameraPosition = { -29.35f, 41.5f, -29.35f };
    public float[] cameraRotation = { 45, 45, 0 };
    public float[] cameraLandscapePosition = { -18.38f, 26, -18.38f };
    public float[] cameraLandscapeRotation = { 45, 45, 0 };
    public float orthographicValue = 11.5f;
    public float[][] mergeCurve = { new[] { 0f, 0f }, new[] { 0.5f, 1.2f }, new[] { 1f, 0f } };
    public float[][] volcanoCurve = { new[] { 0f, 0f }, new[] { 0.5f, 4f }, new[] { 1f, 0f } };

    public Vector3 CameraPosition => V(cameraPosition);
    public Vector3 CameraRotation => V(cameraRotation);
    public Vector3 CameraLandscapePosition => V(cameraLandscapePosition);
    public Vector3 CameraLandscapeRotation => V(cameraLandscapeRotation);
    /// <summary>
    /// Each read builds a new curve from the array, so a curve already handed out does not follow
    /// later edits to the keys.
    /// </summary>
    public AnimationCurve MergeCurve => Curve(mergeCurve);
    public AnimationCurve VolcanoCurve => Curve(volcanoCurve);

    private static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    private static AnimationCurve Curve(float[][] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i][0], keys[i][1]);
        return new AnimationCurve(frames);
    }

    public static RunningGameConfig Load(string? contentPath = null)
    {
        return Parse(CatalogueLoader.ReadFile(contentPath, File));
    }

    /// <summary>
    /// Takes the text itself, so nothing is read from disk here; the file argument goes to the
    /// loader and into the exceptions.
    /// </summary>
    public static RunningGameConfig Parse(string json, string file = File)
    {
        var c = CatalogueLoader.Parse<RunningGameConfig>(json, file);
        Vec(c.cameraPosition, "cameraPosition", file);
        Vec(c.cameraRotation, "cameraRotation", file);
        Vec(c.cameraLandscapePosition, "cameraLandscapePosition", file);
        Vec(c.cameraLandscapeRotation, "cameraLandscapeRotation", file);
        // The negated comparison also rejects NaN, which is never greater than zero; the second
        // test stops positive infinity.
        if (!(c.orthographicValue > 0) || !float.IsFinite(c.orthographicValue))
            throw new CatalogueException(file, "orthographicValue", "must be a positive number");
        Keys(c.mergeCurve, "mergeCurve", file);
        Keys(c.volcanoCurve, "volcanoCurve", file);
        return c;
    }

    private static void Vec(float[]? a, string field, string file)
    {
        if (a == null || a.Length != 3) throw new CatalogueException(file, field, "must be three numbers");
        foreach (var x in a) if (!float.IsFinite(x)) throw new CatalogueException(file, field, "must be finite");
    }

    private static void Keys(float[][]? keys, string field, string file)
    {
        if (keys == null || keys.Length == 0) throw new CatalogueException(file, field, "needs at least one key");
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (k == null || k.Length != 2 || !float.IsFinite(k[0]) || !float.IsFinite(k[1]))
                throw new CatalogueException(file, $"{field}[{i}]", "must be [time, value]");
            // Times must rise strictly: keys at 0, 0.5 and 0.5 fail at index 2, since 0.5 <= 0.5.
            // The previous key has already passed the shape check, so reading it is safe.
            if (i > 0 && k[0] <= keys[i - 1][0]) throw new CatalogueException(file, $"{field}[{i}]", "times must increase");
        }
    }
}
