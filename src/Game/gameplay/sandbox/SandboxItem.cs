using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Sandbox;

/// <summary>The sandbox's tools: none, place pieces, paint tiles, erase.</summary>
public enum SandboxMode { none = 0, item = 1, tile = 2, erase = 3 }

/// <summary>One piece of the sandbox palette: black with a lock until the player has made it once in a game.</summary>
public sealed class SandboxItem : Component
{
    public Image iconImage = null!;
    public SceneObject lockImage = null!;
    public Button ItemButton = null!;
    public Image selectedFrameImage = null!;
    public Color selectionColor = new(1f, 0.84f, 0.35f, 1f);
    public string ID = "";
    public GameDatabaseObject? spawn;
    public GameSpawn.SpawnType type;
    public GameSpawn.Tier tier;
    public bool unlocked;

    /// <summary>Builds an entry under the palette's holder: a frame, the piece's picture and a lock.</summary>
    public static SandboxItem Create(Transform holder, GameDatabaseObject template, GameSpawn.SpawnType type)
    {
        var node = new SceneObject("item_" + SaveManagerKey(template.id, type), holder);
        var rt = node.AddComponent<RectTransform>();
        rt.SizeDelta = new System.Numerics.Vector2(96, 96);
        var back = node.AddComponent<Image>();
        back.Sprite = Sprite.RoundedPanel(48, 14, "rounded");
        back.Color = Color.FromHex("#2E3B4E");
        var button = node.AddComponent<Button>();
        var item = node.AddComponent<SandboxItem>();
        item.ItemButton = button;
        item.selectedFrameImage = Child(node, "Frame", 0, back.Sprite, new Color(1, 1, 1, 0));
        item.iconImage = Child(node, "Icon", 10, null, Color.White);
        var lockImage = Child(node, "Lock", 30, MenuSprites.Get("menu-lock"), Color.White);
        item.lockImage = lockImage.SceneObject;
        item.spawn = template;
        item.type = type;
        item.tier = template.id;
        item.ID = SaveManagerKey(template.id, type);
        return item;
    }

    private static string SaveManagerKey(GameSpawn.Tier tier, GameSpawn.SpawnType type) => Persistence.SaveManager.TierCountKey(tier, type);

    private static Image Child(SceneObject parent, string name, float inset, Sprite? sprite, Color color)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        var i = o.AddComponent<Image>();
        i.Sprite = sprite;
        i.Color = color;
        i.RaycastTarget = false;
        i.PreserveAspect = true;
        return i;
    }

    /// <summary>The piece's picture in the theme in force.</summary>
    public void SetIcon(PieceIcons? icons)
    {
        if (icons?.Get(tier, type) is { } sprite) iconImage.Sprite = sprite;
    }

    public void SetUnlocked(bool isUnlocked)
    {
        unlocked = isUnlocked;
        iconImage.Color = isUnlocked ? Color.White : new Color(0, 0, 0, 1);
        lockImage.SetActive(!isUnlocked);
    }

    public void SetSelected(bool selected) => selectedFrameImage.Color = selected ? selectionColor : new Color(1, 1, 1, 0);
}

/// <summary>One paint of the sandbox's tile palette.</summary>
public sealed class SandboxTile : Component
{
    public enum TileType { standard = 0, water = 1, elevated = 2, road = 3, pavement = 4 }

    public TileType tileType;
    [Bind(".")] public Button tileButton = null!;
    [Bind] public Image selectedFrameImage = null!;
    [Bind("Text")] public Label nameLabel = null!;
    public Color selectionColor = new(1f, 0.84f, 0.35f, 1f);

    // The highlight lies behind the swatch and the name; white on it would hardly read.
    private static readonly Color NameOnHighlight = Color.FromHex("#2E3B4E");

    public void SetSelected(bool selected)
    {
        selectedFrameImage.Color = selected ? selectionColor : new Color(1, 1, 1, 0);
        nameLabel.Color = selected ? NameOnHighlight : Color.White;
    }
}
