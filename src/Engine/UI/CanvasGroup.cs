/*
 * Holds settings that Canvas reads while it walks its nodes: the fade and locks of a CanvasGroup,
 * and whether a RectMask is enabled. They reach the screen only through a new layout, so changing
 * them, or enabling or disabling either component, marks the node's RectTransform dirty.
 */
namespace Quillmere.Engine.UI;

/// <summary>Fades and locks a subtree: alpha, interactable and raycast blocking multiply down nested groups.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    /// <summary>
    /// Clamping comes before the comparison, so setting 2 while alpha is 1 causes no new layout.
    /// </summary>
    public float Alpha { get => alpha; set { var v = MathUtil.Clamp01(value); if (alpha != v) { alpha = v; Dirty(); } } }
    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; Dirty(); } } }
    public bool BlocksRaycasts { get => blocksRaycasts; set { if (blocksRaycasts != value) { blocksRaycasts = value; Dirty(); } } }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { ignoreParentGroups = value; Dirty(); } }

    /// <summary>
    /// Does nothing while there is no scene object or RectTransform.
    /// </summary>
    private void Dirty() => SceneObject?.GetComponent<RectTransform>()?.MarkLayoutDirty();

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}

/// <summary>Clips the node's children to its box (scroll views).</summary>
public sealed class RectMask : Component
{
    protected override void OnEnable() => SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
    protected override void OnDisable() => SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
}
