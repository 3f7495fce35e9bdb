/*
 * Checks the device-facing services: opening links, reading dark mode, sharing files, storing
 * notifications, encoding pictures, capturing the screen and choosing quality. Link and dark-mode
 * tests go through FakeProcesses, which records each command instead of running it, while
 * SystemProcessStarter is tried against real programs. File tests run in a temporary folder that
 * the constructor creates and Dispose deletes. Encoded pictures are read back byte by byte at the
 * offsets their formats fix, so the encoder is not judged by its own decoder.
 */
using System.Buffers.Binary;
using System.Collections;
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Engine.Services;

namespace Quillmere.Tests.Engine.Services;

public class DeviceServiceTests : HostedTest, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the GUID gives each case
    /// its own folder and parallel runs cannot collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-dev-" + Guid.NewGuid().ToString("N"));

    public DeviceServiceTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Start reports success without launching anything, and Run answers with whatever Output
    /// returns for the arguments. The default answer is null, which the real starter also gives for
    /// a program that is missing or timed out.
    /// </summary>
    private sealed class FakeProcesses : IProcessStarter
    {
        /// <summary>
        /// Both methods add to this list in call order, copying the arguments, so a test can check
        /// what was asked and in which order.
        /// </summary>
        public readonly List<(string file, string[] args)> Calls = new();
        public Func<string[], string?> Output = _ => null;
        public bool Start(string fileName, IReadOnlyList<string> arguments) { Calls.Add((fileName, arguments.ToArray())); return true; }
        public string? Run(string fileName, IReadOnlyList<string> arguments, TimeSpan timeout)
        {
            Calls.Add((fileName, arguments.ToArray()));
            return Output(arguments.ToArray());
        }
    }

    [Theory]
    [InlineData("https://example.org/quillmere?a=1&b=2", true)]
    [InlineData("https://example.org/a;rm -rf ~", false)] // whitespace
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/\nnext", false)]
    [InlineData("", false)]
    public void Only_https_addresses_are_opened_and_as_one_argument_to_xdg_open(string url, bool opened)
    {
        var procs = new FakeProcesses();
        Assert.Equal(opened, new DesktopUrlOpener(procs).OpenUrl(url));
        // A refused address must not reach the starter at all; a false result after a launch would
        // still fail here.
        if (!opened) { Assert.Empty(procs.Calls); return; }
        var (file, args) = Assert.Single(procs.Calls);
        Assert.Equal("xdg-open", file);
        // The whole address is one element, so the ? and & of the first case stay inside a single
        // argument and cannot split into more.
        Assert.Equal([url], args);
    }

    [Fact]
    public void Programs_get_their_arguments_verbatim_with_no_shell_and_are_cut_off_at_the_timeout()
    {
        var p = new SystemProcessStarter();
        // The closing newline comes from echo itself. A shell would have split the text at ; and
        // |, and expanded $HOME and the backticks, so getting it back unchanged shows that none
        // was involved.
        Assert.Equal("a;b $HOME `id` | c\n", p.Run("echo", ["a;b $HOME `id` | c"], TimeSpan.FromSeconds(20)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Null covers both failures: a program still running at the limit, and one that cannot be
        // started, as the last assertion shows. Callers get no exception in either case.
        Assert.Null(p.Run("sleep", ["30"], TimeSpan.FromMilliseconds(200)));
        // Well short of the 30 s sleep, with room for a loaded machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Null(p.Run("no-such-program-quillmere", [], TimeSpan.FromSeconds(1)));
    }

    [Theory]
    [InlineData("'prefer-dark'\n", null, true)]
    [InlineData("'default'\n", "'Adwaita-dark'\n", true)]
    [InlineData("'default'\n", "'Adwaita'\n", false)]
    [InlineData("'prefer-light'\n", "'Adwaita-dark'\n", false)]
    [InlineData(null, null, false)] // no gsettings: light
    public void Dark_mode_follows_the_desktop_colour_scheme(string? scheme, string? theme, bool dark)
    {
        // The third argument is the settings key, after "get" and the schema name. Any key other
        // than color-scheme is answered with the theme. So 'default' with 'Adwaita-dark' is dark
        // through the theme, while 'prefer-light' wins over that same theme.
        var procs = new FakeProcesses { Output = a => a[2] == "color-scheme" ? scheme : theme };
        Assert.Equal(dark, new DesktopDarkMode(procs).IsDark());
        Assert.All(procs.Calls, c => Assert.Equal("gsettings", c.file));
        // The colour scheme has to be asked for first, since the theme only matters when the
        // scheme leaves the question open.
        Assert.Equal(["get", "org.gnome.desktop.interface", "color-scheme"], procs.Calls[0].args);
    }

    [Fact]
    public void Share_copies_the_file_into_the_shares_folder_overwriting_the_last_one()
    {
        var src = Path.Combine(dir, "cache", "highscore.jpeg");
        Directory.CreateDirectory(Path.GetDirectoryName(src)!);
        File.WriteAllText(src, "first");
        var share = new DesktopShare(dir);
        var path = share.ShareFile(src, "1.23k", "Quillmere");
        Assert.Equal(Path.Combine(dir, "shares", "highscore.jpeg"), path);
        File.WriteAllText(src, "second");
        // The second share returns the same path, and the folder still holds a single file, so
        // neither numbered copies nor temporary files may pile up.
        Assert.Equal(path, share.ShareFile(src, "1.23k", "Quillmere"));
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "shares")));
        Assert.Throws<FileNotFoundException>(() => share.ShareFile(Path.Combine(dir, "missing.png"), "", ""));
    }

    [Fact]
    public void Share_never_writes_through_a_link_planted_in_the_shares_folder()
    {
        var src = Path.Combine(dir, "highscore.jpeg");
        File.WriteAllText(src, "picture");
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep");
        Directory.CreateDirectory(Path.Combine(dir, "shares"));
        // Links to victim.txt occupy both the final name and the .tmp name beside it. Opening
        // either one for writing would follow the link and replace "keep" with "picture".
        File.CreateSymbolicLink(Path.Combine(dir, "shares", "highscore.jpeg.tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(dir, "shares", "highscore.jpeg"), victim);

        var path = new DesktopShare(dir).ShareFile(src, "", "");
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal("picture", File.ReadAllText(path));
        // LinkTarget is null for an ordinary file, so the link at the final name was replaced by a
        // real copy and not merely left alone.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Notifications_are_recorded_in_the_data_folder_and_read_back()
    {
        var when = new DateTime(2026, 12, 28, 9, 30, 0);
        var n = new DesktopNotifications(dir);
        n.Schedule(new LocalNotification(7, "quillmere_notifications", "Quillmere", "early", when)); // before permission: refused
        Assert.Empty(n.Scheduled);
        Assert.Equal(PermissionStatus.Granted, n.RequestPermission());
        n.Schedule(new LocalNotification(71417034, "quillmere_notifications", "Quillmere", "Gems!", when));
        // The id is the key: scheduling 71417034 again replaces "Gems!" instead of adding a second
        // entry. Once id 5 is cancelled, one entry is left.
        n.Schedule(new LocalNotification(71417034, "quillmere_notifications", "Quillmere", "Gems again", when.AddDays(1)));
        n.Schedule(new LocalNotification(5, "quillmere_notifications", "Quillmere", "other", when));
        n.Cancel(5);

        // A second instance shares only the folder with the first, so what it lists must have come
        // from disk. Reading needs no permission request, unlike scheduling.
        var again = new DesktopNotifications(dir);
        var only = Assert.Single(again.Scheduled);
        Assert.Equal((71417034, "Gems again", when.AddDays(1)), (only.Id, only.Text, only.FireTimeLocal));

        // With permission denied, Schedule drops the new entry without throwing and must not
        // rewrite the stored file, so id 9 never shows up.
        var refused = new DesktopNotifications(dir, permissionGranted: false);
        Assert.Equal(PermissionStatus.Denied, refused.RequestPermission());
        refused.Schedule(new LocalNotification(9, "c", "t", "x", when));
        Assert.Single(new DesktopNotifications(dir).Scheduled); // earlier one left in place

        File.WriteAllText(Path.Combine(dir, DesktopNotifications.FileName), "{ not json");
        Assert.Empty(new DesktopNotifications(dir).Scheduled); // a bad file is skipped, not a crash
    }

    [Fact]
    public void Png_and_jpeg_files_carry_the_picture_size()
    {
        var img = new ImageBuffer(40, 30);
        img.Fill(new Color(1f, 0.5f, 0f));
        img.SetPixel(0, 0, new Color(0f, 0f, 1f));
        var png = Path.Combine(dir, "shot.png");
        var jpg = Path.Combine(dir, "highscore.jpeg");
        ImageEncoding.Save(png, img);
        ImageEncoding.Save(jpg, img);

        var p = File.ReadAllBytes(png);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, p[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type. Its width therefore sits at byte 16 and its height at byte 20, both big-endian.
        Assert.Equal(40, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(16)));
        Assert.Equal(30, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(20)));

        var j = File.ReadAllBytes(jpg);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, j[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, j[^2..]);
        // FF C0 marks a baseline frame. After the two marker bytes come a 2-byte length and a
        // 1-byte sample precision, which puts the height at +5 and the width at +7. Height comes
        // first here, the reverse of PNG.
        var sof = j.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
        Assert.True(sof > 0, "baseline frame header");
        Assert.Equal(30, BinaryPrimitives.ReadUInt16BigEndian(j.AsSpan(sof + 5)));
        Assert.Equal(40, BinaryPrimitives.ReadUInt16BigEndian(j.AsSpan(sof + 7)));
        // No .tmp file may stay beside the picture once Save has returned.
        Assert.False(File.Exists(jpg + ".tmp"));
    }

    [Fact]
    public void Png_holds_the_exact_pixels()
    {
        var img = new ImageBuffer(7, 5);
        var rng = new Random(3);
        // The fixed seed gives the same bytes on each run. They fill alpha as well as colour, so
        // an encoder that premultiplied or dropped alpha would be caught.
        rng.NextBytes(img.Pixels);
        var png = ImageEncoding.EncodePng(img);

        // Walk the chunks, checking each CRC, and inflate the picture data.
        var pos = 8;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // A chunk is length, type, data, CRC. The CRC covers type and data but not the length,
            // hence len + 4 bytes starting at pos + 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len)));
            if (type == "IDAT") idat.Write(png, pos + 8, len);
            // The 12 bytes are the length, type and CRC fields. The 13-byte header chunk, for
            // instance, moves pos from 8 to 33.
            pos += 12 + len;
        }
        // The IDAT chunks together form one zlib stream, so they are joined before inflating.
        // Writing left the position at the end, and without the rewind nothing would be read.
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is 7 pixels of 4 bytes, 28 in all. In the inflated data each row has a filter byte
        // in front, so row y starts at y * 29.
        var stride = 7 * 4;
        var back = new byte[7 * 5 * 4];
        for (var y = 0; y < 5; y++)
        {
            Assert.Equal(1, rows[y * (stride + 1)]); // sub filter
            for (var i = 0; i < stride; i++)
            {
                // The sub filter stores each byte as its difference from the same channel one
                // pixel to the left, or from 0 in the first pixel. The cast wraps the sum at 256:
                // a stored 250 with 10 on the left gives 260, which becomes 4.
                var left = i >= 4 ? back[y * stride + i - 4] : 0;
                back[y * stride + i] = (byte)(rows[y * (stride + 1) + 1 + i] + left);
            }
        }
        Assert.Equal(img.Pixels, back);
    }

    /// <summary>
    /// Works out the PNG checksum one bit at a time, independently of the encoder. The register
    /// starts as all ones and is inverted at the end, so empty input gives 0.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Flip_turns_rows_upside_down()
    {
        var img = new ImageBuffer(2, 3);
        img.SetPixel(1, 0, new Color(1f, 0f, 0f));
        // Of three rows, row 0 changes places with row 2 and the column stays. Pixel (1, 0) then
        // holds what row 2 had, the transparent black of a new buffer.
        img.FlipVertical();
        Assert.Equal(new Color(1f, 0f, 0f), img.GetPixel(1, 2));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), img.GetPixel(1, 0));
    }

    /// <summary>
    /// An empty component, needed because routines are started on a component.
    /// </summary>
    private sealed class Owner : Component { }

    [Fact]
    public void Capture_answers_after_the_frame_is_drawn()
    {
        var host = new HeadlessHost(0.1f);
        var capture = new HeadlessScreenCapture();
        host.Scene.AddSystem(capture);
        var owner = new SceneObject("o").AddComponent<Owner>();
        ImageBuffer? got = null;
        var steps = new List<string>();
        // Asks for the capture only once the frame's end is reached. "asked" must be logged before
        // "captured", so the callback may not run inside the CaptureEndOfFrame call, yet it has to
        // arrive within the same single Frame.
        IEnumerator Shot()
        {
            yield return WaitForEndOfFrame.Instance;
            capture.CaptureEndOfFrame(i => { got = i; steps.Add("captured"); });
            steps.Add("asked");
        }
        owner.StartRoutine(Shot());
        host.Frame();
        Assert.Equal(["asked", "captured"], steps);
        Assert.Equal((Screen.Width, Screen.Height), (got!.Width, got.Height));
    }

    [Fact]
    public void Quality_levels_outside_the_list_are_ignored()
    {
        var s = new HeadlessScreenService();
        var changes = new List<int>();
        s.QualityChanged += changes.Add;
        Assert.Equal(["Low", "Medium", "High"], s.QualityNames);
        Assert.True(s.SetQualityLevel(0));
        // Three names make 0 to 2 the valid levels, and 3 and -1 are the nearest values outside. A
        // refused level returns false, keeps the current one and raises no QualityChanged, so
        // changes holds just the 0.
        Assert.False(s.SetQualityLevel(3));
        Assert.False(s.SetQualityLevel(-1));
        Assert.Equal(0, s.QualityLevel);
        Assert.Equal([0], changes);
    }
}
