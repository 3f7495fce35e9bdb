using System.Security.Cryptography;
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Fuzz;

/// <summary>
/// The preference stores opened over a damaged file. A store must open; a file it cannot read must
/// stay on disk (in place or moved aside with its bytes); what it read must survive a save and reopen.
/// </summary>
public sealed class StoreTarget(bool encrypted, string folder) : Target
{
    private static readonly StoreSettings Fast = StoreSettings.Default with { Iterations = 1000 };
    private static readonly byte[] Good = Encoding.UTF8.GetBytes("""
        {"gems": 250, "level": 7, "theme": "winter", "last": "board_3", "name": "Élodie 🏰", "board_3": "{\"row\":5,\"column\":5}", "-1": -1}
        """);

    public override string Name => encrypted ? "encrypted store" : "plain store";
    public override IReadOnlyList<byte[]> Seeds => [Good];

    private string FileName => encrypted ? Fast.FileName : Fast.PlainFileName;

    public override byte[] Mutate(Mutator m, Random r, byte[] seed)
    {
        // Mostly damage inside the seal, as a bug of ours or a changed password would; sometimes the sealed bytes.
        if (!encrypted || r.Next(5) != 0) return m.Mutate(seed);
        return [1, .. m.Bytes(Seal(seed, r))];
    }

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        var path = Path.Combine(folder, FileName);
        byte[] bytes = encrypted ? input.Length > 0 && input[0] == 1 && !isSeed ? input[1..] : Seal(input) : input;
        File.WriteAllBytes(path, bytes);

        PreferenceStore s = encrypted ? EncryptedPreferenceStore.Open(folder, Fast) : PlainPreferenceStore.Open(folder, Fast);
        try
        {
            var kept = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)
                || Directory.GetFiles(folder, FileName + ".corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            if (!kept) return Result.Lost("the file is gone and no copy was set aside");
            if (isSeed && (s.GetInt("gems") != 250 || s.GetString("name") != "Élodie 🏰" || s.Keys.Count != 7))
                return Result.Lost("a good store did not read back whole");
            var read = s.Keys.ToDictionary(k => k, k => (s.GetInt(k, int.MinValue), s.GetString(k, "\0none")));
            s.SetInt("fuzz", 1);
            if (!s.Save()) return Result.Lost("a store that opened could not be saved");
            PreferenceStore again = encrypted ? EncryptedPreferenceStore.Open(folder, Fast) : PlainPreferenceStore.Open(folder, Fast);
            try
            {
                foreach (var (k, v) in read)
                    if ((again.GetInt(k, int.MinValue), again.GetString(k, "\0none")) != v)
                        return Result.Bad($"the value of a key read as {Show(v)} came back otherwise after a save");
            }
            finally { (again as IDisposable)?.Dispose(); }
            return read.Count == 0 ? Result.Rejected : Result.Accepted;
        }
        finally { (s as IDisposable)?.Dispose(); }
    }

    private static string Show((int, string) v) => v.Item2 == "\0none" ? v.Item1.ToString() : $"\"{(v.Item2.Length > 20 ? v.Item2[..20] + "..." : v.Item2)}\"";

    // The store's file layout: magic, format, nonce, tag, AES-GCM ciphertext; the first five bytes are authenticated.
    // The nonce comes from the run's random when the sealed bytes are mutated, so a seed replays them.
    private static byte[] Seal(byte[] plain, Random? r = null)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Fast.Password), Encoding.UTF8.GetBytes(Fast.Salt), Fast.Iterations, HashAlgorithmName.SHA256, 32);
        using var aes = new AesGcm(key, 16);
        var o = new byte[33 + plain.Length];
        "QMPS"u8.CopyTo(o);
        o[4] = 1;
        if (r != null) r.NextBytes(o.AsSpan(5, 12));
        else RandomNumberGenerator.Fill(o.AsSpan(5, 12));
        aes.Encrypt(o.AsSpan(5, 12), plain, o.AsSpan(33), o.AsSpan(17, 16), o.AsSpan(0, 5));
        return o;
    }
}
