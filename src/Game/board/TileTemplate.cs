using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>The tile template of a board shape: its marker tints (the models are built by <see cref="SquareTileFactory"/>).</summary>
public sealed class TileTemplate
{
    public string name = "SquareTile";
    public EColor standardColor = EColor.White;
    public EColor candyColor = EColor.White;
    public EColor winterColor = EColor.White;
}
