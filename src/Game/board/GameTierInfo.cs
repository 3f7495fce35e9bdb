using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>The tier badge on a tile: tier + 1 on the colour of the piece's kind.</summary>
public sealed class GameTierInfo : Component
{
    public string tierInfoLabel = "";
    public EColor labelColor = EColor.Black;
    /// <summary>The 3D label that shows <see cref="tierInfoLabel"/>.</summary>
    public TextMesh? label;
    public MeshRenderer? backgroundSprite;
    public MeshRenderer? innerSprite;
    public EColor innerColor = EColor.Black;
    /// <summary>The catalogue whose kind colours the badge takes.</summary>
    public App.GameDatabase? database;

    public void SetText(GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        tierInfoLabel = ((int)tier + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var db = database;
        switch (type)
        {
            case GameSpawn.SpawnType.building:
                SetBackground(db?.buildingColor); labelColor = EColor.Black; innerColor = EColor.Black; break;
            case GameSpawn.SpawnType.obstacle:
                SetBackground(db?.obstacleColor); labelColor = EColor.White; innerColor = EColor.White; break;
            case GameSpawn.SpawnType.camp:
                SetBackground(db?.campColor); labelColor = EColor.White; break;
            case GameSpawn.SpawnType.halloween:
                SetBackground(db?.ghostColor); labelColor = EColor.White; break;
        }
        if (innerSprite?.Material != null) innerSprite.Material.Color = innerColor;
        if (label != null)
        {
            label.Text = tierInfoLabel;
            label.Color = labelColor;
        }
    }

    public EColor Background { get; private set; } = EColor.White;

    private void SetBackground(EColor? c)
    {
        if (c == null) return;
        Background = c.Value;
        if (backgroundSprite?.Material != null) backgroundSprite.Material.Color = c.Value;
    }
}
