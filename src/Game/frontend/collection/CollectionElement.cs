using System.Globalization;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Collection;

/// <summary>One piece in the book's icon row: its picture (a black silhouette until found) and its counter.</summary>
public sealed class CollectionElement : Component
{
    public Image? icon;
    public Label? title;
    public Label? description;
    public Label? merges;

    public GameSpawn.Tier Tier { get; private set; }
    public GameSpawn.SpawnType SpawnType { get; private set; }

    public void SetIconAndID(Sprite? sprite, GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.Color = Color.Black;
        }
        Tier = tier;
        SpawnType = type;
    }

    public void SetTexts(string titleText, string descriptionText)
    {
        if (title != null) title.Text = titleText;
        if (description != null) description.Text = descriptionText;
    }

    public void SetMerges(int amount)
    {
        if (amount <= 0)
        {
            SetTexts("????", "??? ??? ???");
            merges?.SceneObject.SetActive(false);
            if (icon != null) icon.Color = Color.Black;
            return;
        }
        if (merges != null)
        {
            merges.SceneObject.SetActive(true);
            merges.Text = FormatMerges(amount);
        }
        if (icon != null) icon.Color = Color.White;
    }

    /// <summary>Below 1000 as it stands, from 1000 on in thousands with two decimals ("1.25k").</summary>
    public static string FormatMerges(int amount) =>
        amount < 1000 ? amount.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0:F2}k", amount / 1000f);
}
