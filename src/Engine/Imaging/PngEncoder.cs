/*
 * Builds a whole PNG in memory: signature, IHDR, one IDAT, IEND. Encode filters and compresses the
 * rows into a separate buffer first, because WriteChunk puts a chunk's length ahead of its data.
 * WriteChunk then closes each chunk with a checksum from Crc, which reads the table built once at
 * type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmere.Engine.Imaging;

/// <summary>
/// RGBA PNG writer over the runtime's zlib: each row uses the "sub" filter, which suits
/// rendered pictures with flat areas and gradients and keeps encoding a single fast pass.
/// </summary>
internal static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(ImageBuffer image, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], image.Height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(output, "IHDR"u8, ihdr);

        var stride = image.Width * 4;
        var row = new byte[stride + 1];
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must end before
        // packed is read; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            var px = image.Pixels;
            for (var y = 0; y < image.Height; y++)
            {
                var start = y * stride;
                row[0] = 1; // sub
                for (var i = 0; i < 4; i++) row[1 + i] = px[start + i];
                // Subtracts the same channel of the pixel to the left, modulo 256: 10 after 250 is
                // stored as 16, and a reader gets 250 + 16 - 256 = 10. The first pixel has no left
                // neighbour and is stored unchanged.
                for (var i = 4; i < stride; i++) row[1 + i] = (byte)(px[start + i] - px[start + i - 4]);
                z.Write(row);
            }
        }
        // GetBuffer avoids a copy but may be longer than what was written, hence the slice.
        WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        type.CopyTo(head[4..]);
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data, not the length; the inner call's result carries on
        // into the outer one.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One step per bit, lowest first: n = 128 shifts down to 1 in seven steps, and the
            // eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
