using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>Layer and shuffle helpers for scene objects and lists.</summary>
public static class Extentions
{
    // Not reproducible on purpose; repeatable shuffles go through GameRandom.Shuffle.
    private static readonly Random rng = new();

    /// <summary>Sets the render layer of an object and of every object below it.</summary>
    public static void SetGameLayerRecursive(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetGameLayerRecursive(layer);
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
