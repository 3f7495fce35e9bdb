// Fails unless a PNG screenshot is a real picture: right size, several distinct colours, no one colour filling it.
using System.IO.Compression;

// Exit codes: 2 for a missing argument, 1 for an unreadable, unsupported or failing picture, 0 for
// a pass.
if (args.Length < 1) { Console.Error.WriteLine("usage: ShotCheck FILE.png [minColours]"); return 2; }
var minColours = args.Length > 1 ? int.Parse(args[1]) : 8;
byte[] file;
try { file = File.ReadAllBytes(args[0]); }
catch (Exception e) { Console.Error.WriteLine($"ShotCheck: cannot read {args[0]}: {e.Message}"); return 1; }

ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
// 33 bytes is the 8-byte signature plus a whole IHDR chunk: 4 length, 4 type, 13 data, 4 CRC.
if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(sig)) { Console.Error.WriteLine("ShotCheck: not a PNG"); return 1; }

int width = 0, height = 0, colorType = 0, bitDepth = 0;
// One zlib stream may be split across IDAT chunks at any byte, so they are joined before
// inflating.
using var idat = new MemoryStream();
for (var p = 8; p + 8 <= file.Length;)
{
    var len = (file[p] << 24) | (file[p + 1] << 16) | (file[p + 2] << 8) | file[p + 3];
    var type = System.Text.Encoding.ASCII.GetString(file, p + 4, 4);
    var data = file.AsSpan(p + 8, len);
    if (type == "IHDR")
    {
        width = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
        height = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
        bitDepth = data[8];
        colorType = data[9];
    }
    else if (type == "IDAT") idat.Write(data);
    else if (type == "IEND") break;
    // Steps over length, type, data and CRC; the CRC is not checked.
    p += 12 + len;
}
// Palette images (type 3) fall to 0 channels and are refused below.
var channels = colorType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => 0 };
if (bitDepth != 8 || channels == 0 || width <= 0 || height <= 0)
{
    Console.Error.WriteLine($"ShotCheck: unsupported PNG (type {colorType}, depth {bitDepth}, {width}x{height})");
    return 1;
}

idat.Position = 0;
using var z = new ZLibStream(idat, CompressionMode.Decompress);
var stride = width * channels;
var prev = new byte[stride];
var cur = new byte[stride];
var counts = new Dictionary<int, int>();
for (var y = 0; y < height; y++)
{
    var filter = z.ReadByte();
    z.ReadExactly(cur);
    for (var i = 0; i < stride; i++)
    {
        // Left, above and above-left bytes, taken as 0 outside the picture; prev starts zeroed,
        // which serves the first row.
        int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
        // Decoded in place, left to right, since a must already be unfiltered; the cast wraps
        // modulo 256.
        cur[i] = (byte)(cur[i] + filter switch
        {
            1 => a,
            2 => b,
            3 => (a + b) / 2,
            4 => Paeth(a, b, c),
            _ => 0,
        });
    }
    for (var x = 0; x < width; x++)
    {
        var o = x * channels;
        // Alpha is left out, so pixels differing only in alpha count as one colour.
        var key = channels >= 3 ? (cur[o] << 16) | (cur[o + 1] << 8) | cur[o + 2] : cur[o];
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }
    (prev, cur) = (cur, prev);
}

var total = width * height;
var top = counts.Values.Max();
Console.WriteLine($"ShotCheck: {width}x{height}, {counts.Count} colours, largest colour covers {100.0 * top / total:0.0}%");
if (counts.Count < minColours) { Console.Error.WriteLine("ShotCheck: too few colours; the picture is blank"); return 1; }
// In a 100x100 picture, one colour on 9,800 pixels fails and on 9,600 passes.
if (top > total * 0.97) { Console.Error.WriteLine("ShotCheck: one colour fills the picture"); return 1; }
return 0;

static int Paeth(int a, int b, int c)
{
    // For a=10, b=20, c=12: p=18, distances 8, 2 and 6, so b wins. Ties go to a, then b.
    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
    return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
}
