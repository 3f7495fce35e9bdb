/*
 * Tests how piece and tile pictures are named, that the content folder holds one for each name,
 * and how the writer stores them. The same naming functions supply the expected file names for the
 * content check, so a changed naming rule also shows up there as missing files. The writer tests
 * work in temporary folders and check both its bookkeeping and what is really on disk.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Gameplay;
using Quillmere.IconCapture;
using Quillmere.Tests.Engine;

namespace Quillmere.Tests.Tools;

public class IconCaptureTests : HostedTest
{
    /// <summary>
    /// The standard theme adds no suffix, and crane and volcano names carry no tier. The halloween
    /// row has the word twice, once for the kind and once for the theme. The spelling "vulcano" is
    /// part of the expected file name.
    /// </summary>
    [Theory]
    [InlineData(GameSpawn.SpawnType.building, 3, SpawnTheme.standard, "t_tier3_icon.png")]
    [InlineData(GameSpawn.SpawnType.building, 3, SpawnTheme.winter, "t_tier3_winter_icon.png")]
    [InlineData(GameSpawn.SpawnType.obstacle, 2, SpawnTheme.winter, "t_obstacle2_winter_icon.png")]
    [InlineData(GameSpawn.SpawnType.camp, 1, SpawnTheme.standard, "t_camp1_icon.png")]
    [InlineData(GameSpawn.SpawnType.crane, 0, SpawnTheme.scifi, "t_crane_scifi_icon.png")]
    [InlineData(GameSpawn.SpawnType.booster, 0, SpawnTheme.standard, "t_booster0_icon.png")]
    [InlineData(GameSpawn.SpawnType.volcano, 0, SpawnTheme.candy, "t_vulcano_candy_icon.png")]
    [InlineData(GameSpawn.SpawnType.halloween, 2, SpawnTheme.halloween, "t_halloween_2_halloween_icon.png")]
    public void Pictures_are_named_by_kind_tier_and_theme(GameSpawn.SpawnType type, int tier, SpawnTheme theme, string name) =>
        Assert.Equal(name, IconFiles.Piece(type, (GameSpawn.Tier)tier, theme));

    [Fact]
    public void An_unknown_kind_tier_or_theme_is_an_error_not_a_nameless_file()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Piece((GameSpawn.SpawnType)99, GameSpawn.Tier.tier0, SpawnTheme.standard));
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Piece(GameSpawn.SpawnType.building, (GameSpawn.Tier)40, SpawnTheme.standard));
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Tile((SpawnTheme)77));
        Assert.Equal(("t_tile_pavement.png", "t_tile_winter_image.png"), (IconFiles.Tile(SpawnTheme.standard), IconFiles.Tile(SpawnTheme.winter)));
    }

    [Fact]
    public void Every_piece_of_every_theme_has_its_captured_picture()
    {
        var db = CatalogueLoader.LoadAll().Game;
        var folder = Path.Combine(Application.ContentPath, IconFiles.Folder);
        // Crosses each theme with each piece and adds one tile per theme. Collecting the absent
        // names, rather than stopping at the first, lets a failure list them.
        var missing = Enum.GetValues<SpawnTheme>()
            .SelectMany(t => IconFiles.Pieces(db).Select(p => IconFiles.Piece(p.type, p.tier, t)).Append(IconFiles.Tile(t)))
            .Where(n => !File.Exists(Path.Combine(folder, n))).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("sub/dir.png")]
    [InlineData("/tmp/abs.png")]
    [InlineData("..")]
    [InlineData("")]
    public void The_writer_refuses_a_name_that_leaves_its_folder(string name)
    {
        using var dir = new TempFolder();
        // The writer gets a subfolder, so that "../escape.png" would land in the temporary folder,
        // where the directory listing below would reveal it.
        var writer = new IconWriter(Path.Combine(dir.Path, "out"));
        Assert.False(writer.Write(name, new ImageBuffer(2, 2)));
        Assert.Single(writer.Failures);
        Assert.Equal(0, writer.Written);
        Assert.Equal(["out"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(dir.Path, "out")));
    }

    [Fact]
    public void A_failed_encode_or_write_is_reported_and_a_good_one_counted()
    {
        using var dir = new TempFolder();
        var writer = new IconWriter(dir.Path);
        // The third argument stands in for the encoder. One that throws and one that returns no
        // bytes must both end as a recorded failure, not as an exception or an empty file.
        Assert.False(writer.Write("bad.png", new ImageBuffer(2, 2), _ => throw new InvalidOperationException("no encoder")));
        Assert.False(writer.Write("empty.png", new ImageBuffer(2, 2), _ => []));
        Directory.CreateDirectory(dir.File("taken.png")); // a folder where the file should go
        Assert.False(writer.Write("taken.png", new ImageBuffer(2, 2)));
        Assert.Equal(3, writer.Failures.Count);
        Assert.Contains("no encoder", writer.Failures[0]);
        Assert.False(File.Exists(dir.File("bad.png")));

        // Earlier failures must not stop the writer, and only this success raises the count.
        Assert.True(writer.Write("good.png", new ImageBuffer(2, 2)));
        Assert.Equal(1, writer.Written);
        // These four bytes open the PNG signature, which shows that real encoded data was written.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(dir.File("good.png"))[..4]);
    }

    [Fact]
    public void A_target_picture_is_turned_top_row_first()
    {
        // Two rows, bottom first: the bottom row red, the top row blue.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 };
        // With a width of 1 and four bytes per pixel a row is four bytes, so the flip swaps the
        // two halves of the array.
        var image = IconWriter.FromTarget(pixels, 1, 2);
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 255 }, image.Pixels);
    }
}
