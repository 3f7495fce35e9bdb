/*
 * Converts between clips of float samples and the bytes of a RIFF/WAVE file. Encode builds the
 * whole file in memory behind a fixed 44-byte header, and Save puts that on disk. Decode instead
 * walks the chunks in whatever order they come, skipping unknown ones, and Load feeds it a file's
 * bytes. Encoding scales by 32767 and decoding divides by 32768, so a full-scale 1 comes back as
 * about 0.99997.
 */
using System.Buffers.Binary;

namespace Quillmere.Engine;

/// <summary>16-bit PCM WAV files: writing clips out (for listening to the synthesiser) and reading them back.</summary>
public static class Wav
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 bytes of tag and length, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Without the clamp a sample above 1 would overflow the 16-bit cast and flip sign as a
            // loud click.
            var v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Writes the file through a temporary one, so a reader never sees half of it.</summary>
    public static void Save(string path, AudioClip clip)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits in the target's own folder, so the move is a rename and not a
        // copy across volumes.
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, Encode(clip));
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>Reads a 16-bit PCM file; anything else is refused with the reason.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > b.Length) throw new InvalidDataException($"{name}: chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(b[body..]) != 1) throw new InvalidDataException($"{name}: only PCM is read");
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // These are still zero when no format chunk came before the data, so that order is
                // refused here too.
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException($"{name}: only 16-bit mono or stereo PCM is read");
                // Rounds down to whole frames: 10 bytes of stereo hold 5 samples, of which 4 are
                // kept.
                var n = size / 2 / channels * channels;
                var samples = new float[n];
                for (var i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + i * 2)..]) / 32768f;
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // advances 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    public static AudioClip Load(string path) => Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
}
