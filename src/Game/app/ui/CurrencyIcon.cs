using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Puts the gems picture on its own image.</summary>
public sealed class CurrencyIcon : Component
{
    public Image? image;
    public Sprite? gems;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        if (image != null) image.Sprite = gems;
    }
}
