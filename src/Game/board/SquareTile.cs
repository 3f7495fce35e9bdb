/*
 * Gives the square tile its grid position, the turn towards another tile, the size of its hit box
 * and the drawing of a road painted in the sandbox. Painting hides all models and then shows one
 * from the plain or the pavement road list, whose entries may build their model only when it is
 * first read.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A cell of a square board at (row, column).</summary>
public partial class SquareTile : GameTile
{
    /// <summary>
    /// Rows run along the board's x and columns along its z.
    /// </summary>
    public int row;
    public int column;

    /// <summary>
    /// Yields the identity and false when the target is no square tile or is this same cell.
    /// </summary>
    public override bool GetRotation(GameTile targetBase, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (targetBase is not SquareTile t || (t.row == row && t.column == column)) return false;
        float yaw = 0;
        if (row < t.row) yaw = 0;
        if (row > t.row) yaw = 180;
        // The column tests come last and overwrite the row's yaw, so a diagonal target turns by
        // column: from (2,2) to (3,3) gives 270, not 0.
        if (column < t.column) yaw = 270;
        if (column > t.column) yaw = 90;
        rotation = MathUtil.Euler(0, yaw, 0);
        return true;
    }

    protected override void FitCollider(BoxCollider box, bool isElevated)
    {
        // The flat box spans heights -0.2 to 0, the raised one -0.35 to 0.35.
        box.Size = isElevated ? new Vector3(1, 0.7f, 1) : new Vector3(1, 0.2f, 1);
        // Flat: the ground slab just under the seat; raised: the whole block up to its top.
        box.Center = isElevated ? Vector3.Zero : new Vector3(0, -0.1f, 0);
    }

    /// <summary>
    /// The factory scales the model holder by the same 0.92, so change both together.
    /// </summary>
    protected override float RestingScale => 0.92f;

    /// <summary>Draws a road painted in the sandbox.</summary>
    public void SetRoadConnectionSandbox(TileConnections connection)
    {
        connectionType = connection;
        BuildModelSet();
        foreach (var m in allTiles!) m.SetActive(false);
        var theme = Services.CurrentTheme();
        var type = theme switch
        {
            App.SpawnTheme.candy => App.MaterialAssignmentType.CandyTile,
            App.SpawnTheme.winter or App.SpawnTheme.christmas => App.MaterialAssignmentType.Winter,
            App.SpawnTheme.autumn => App.MaterialAssignmentType.AutumnTile,
            App.SpawnTheme.fantasy => App.MaterialAssignmentType.FantasyTile,
            App.SpawnTheme.halloween or App.SpawnTheme.spooky => App.MaterialAssignmentType.HalloweenTile,
            App.SpawnTheme.valentines => App.MaterialAssignmentType.ValentinesTile,
            App.SpawnTheme.easter => App.MaterialAssignmentType.EasterTile,
            App.SpawnTheme.scifi => App.MaterialAssignmentType.ScifiTile,
            App.SpawnTheme.glenmarrow => App.MaterialAssignmentType.GlenMarrow,
            _ => App.MaterialAssignmentType.ForestTile,
        };
        Tint(theme switch
        {
            App.SpawnTheme.standard => SelectionTint,
            App.SpawnTheme.candy => candyColor,
            App.SpawnTheme.winter or App.SpawnTheme.christmas => winterColor,
            _ => standardColor,
        });
        // These two shapes are grounds and not roads, so no road material or model is needed.
        if (connection is TileConnections.None or TileConnections.Elevated)
        {
            CheckTileGround();
            return;
        }
        var mat = GetMaterial(type);
        // Models made later for this painting take the same material.
        groundMaterial = mat;
        // IsBuilt must be tested before Tile is read, because reading Tile would build each
        // waiting model.
        foreach (var c in roadStandardConnections) if (c.IsBuilt) SetModelMaterial(c.Tile, mat);
        // Pavement wins when both flags are set; with neither, no road model is shown.
        if (isPavementRoad) ShowEntry(Find(roadCityConnection, connection));
        else if (isRoad) ShowEntry(Find(roadStandardConnections, connection));
    }

    /// <summary>The model shown by the given road entry list for a shape (tests).</summary>
    internal SceneObject? ShownRoadModel()
    {
        // Testing IsBuilt first keeps this lookup from building models.
        foreach (var c in roadCityConnection) if (c.IsBuilt && c.Tile.ActiveSelf && c.connectionType == connectionType) return c.Tile;
        foreach (var c in roadStandardConnections) if (c.IsBuilt && c.Tile.ActiveSelf && c.connectionType == connectionType) return c.Tile;
        return null;
    }
}
