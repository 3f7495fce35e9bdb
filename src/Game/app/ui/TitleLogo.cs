using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// The title card ("Screens/TitleLogo"): the game's name in letters standing on board tiles that bob
/// gently one after another. Self-contained: <see cref="Create"/> builds it under any UI parent.
/// </summary>
public sealed class TitleLogo : Component
{
    public const string Template = "Screens/TitleLogo";

    /// <summary>Height of a letter's bob in canvas units, and its period in seconds.</summary>
    public float BobHeight = 6f;
    public float BobPeriod = 2.4f;

    private RectTransform[] letters = Array.Empty<RectTransform>();
    private Vector2[] rest = Array.Empty<Vector2>();

    /// <summary>The card under <paramref name="parent"/>, centred on it.</summary>
    public static TitleLogo Create(Transform parent) => WidgetTemplates.Instantiate<TitleLogo>(parent, "TitleLogo");

    protected override void Awake()
    {
        var found = new List<RectTransform>();
        for (var i = 0; ; i++)
        {
            var t = Transform.Find("Letter" + i);
            if (t == null) break;
            found.Add(RectTransform.Of(t.SceneObject));
        }
        letters = found.ToArray();
        rest = new Vector2[letters.Length];
        for (var i = 0; i < letters.Length; i++) rest[i] = letters[i].AnchoredPosition;
    }

    protected override void Update()
    {
        var t = (float)Scene.Time.UnscaledTime;
        for (var i = 0; i < letters.Length; i++)
        {
            var phase = (t / BobPeriod - i * 0.11f) * MathF.PI * 2f;
            letters[i].AnchoredPosition = rest[i] + new Vector2(0, MathF.Max(0f, MathF.Sin(phase)) * BobHeight);
        }
    }
}
