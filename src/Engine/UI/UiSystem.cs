namespace Quillmere.Engine.UI;

/// <summary>The scene's canvases in draw order; lays out the changed ones after the game's updates.</summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> canvases = new();

    public int Order => 500;

    /// <summary>Active root canvases, lowest sort order first (drawn first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public static UiSystem Of(Scene scene) => scene.GetOrAddSystem(() => new UiSystem());

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        SortCanvases();
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void SortCanvases()
    {
        // Stable: equal sort orders keep the order they were enabled in.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    /// <summary>Brings every canvas's layout and lists up to date.</summary>
    public void EnsureLayout()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Nested canvases are laid out by their outer canvas.
            if (c.RectTransform.Canvas == c) c.EnsureLayout();
        }
    }

    public void OnFrame(Scene scene, FramePhase phase)
    {
        if (phase == FramePhase.LateUpdate) EnsureLayout();
    }
}
