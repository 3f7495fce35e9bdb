using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quillmere.Engine;

/// <summary>
/// The encrypted store. File layout: "QMPS", a format byte, a 12-byte nonce, a 16-byte tag, then the
/// AES-256-GCM ciphertext of the JSON record. The header is authenticated too, so any changed byte
/// (or another password) fails the tag check and the file is moved aside.
/// </summary>
public sealed class EncryptedPreferenceStore : PreferenceStore, IDisposable
{
    private static ReadOnlySpan<byte> Magic => "QMPS"u8;
    private const byte Format = 1;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = 4 + 1 + NonceSize + TagSize;

    private readonly AesGcm aes;
    private readonly PreferenceSerializer serializer = new(indented: false);
    private byte[] output = new byte[64 * 1024];

    private EncryptedPreferenceStore(string filePath, byte[] key) : base(filePath)
    {
        aes = new AesGcm(key, TagSize);
        CryptographicOperations.ZeroMemory(key);
    }

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (default: the data folder) with the password and
    /// salt of <paramref name="settings"/> (default: <see cref="StoreSettings.Load"/>). Never throws for
    /// a missing or unreadable file: it starts empty.
    /// </summary>
    public static EncryptedPreferenceStore Open(string? directory = null, StoreSettings? settings = null)
    {
        settings ??= StoreSettings.Load();
        var key = TakeAhead(settings) ?? DeriveKey(settings);
        var store = new EncryptedPreferenceStore(Path.Combine(directory ?? DataFolder.EnsureOrLog(), settings.FileName), key);
        store.LoadFromDisk();
        return store;
    }

    private static byte[] DeriveKey(StoreSettings settings) => Rfc2898DeriveBytes.Pbkdf2(
        Encoding.UTF8.GetBytes(settings.Password), Encoding.UTF8.GetBytes(settings.Salt),
        Math.Max(1, settings.Iterations), HashAlgorithmName.SHA256, 32);

    private static readonly object AheadGate = new();
    private static (StoreSettings settings, Task<byte[]> key)? ahead;

    /// <summary>
    /// Starts deriving the key of these settings on a worker thread (the rounds take tens of
    /// milliseconds), so the next open with the same settings takes it instead of deriving it anew.
    /// </summary>
    public static void DeriveAhead(StoreSettings settings)
    {
        lock (AheadGate) ahead = (settings, Task.Run(() => DeriveKey(settings)));
    }

    // A key is taken once; other settings derive their own.
    private static byte[]? TakeAhead(StoreSettings settings)
    {
        Task<byte[]> task;
        lock (AheadGate)
        {
            if (ahead is not { } a || a.settings != settings) return null;
            ahead = null;
            task = a.key;
        }
        return task.GetAwaiter().GetResult();
    }

    private protected override ReadOnlySpan<byte> Encode()
    {
        var plain = serializer.Write(Values);
        var size = HeaderSize + plain.Length;
        if (output.Length < size) output = new byte[Math.Max(size, output.Length * 2)];
        var o = output.AsSpan(0, size);
        Magic.CopyTo(o);
        o[4] = Format;
        var nonce = o.Slice(5, NonceSize);
        var tag = o.Slice(5 + NonceSize, TagSize);
        RandomNumberGenerator.Fill(nonce);
        aes.Encrypt(nonce, plain, o[HeaderSize..], tag, o[..5]);
        return o;
    }

    private protected override bool TryDecode(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
        {
            reason = "not a store file or truncated";
            return false;
        }
        if (bytes[4] != Format)
        {
            reason = $"unknown format {bytes[4]}";
            return false;
        }
        var plain = new byte[bytes.Length - HeaderSize];
        try
        {
            aes.Decrypt(bytes.AsSpan(5, NonceSize), bytes.AsSpan(HeaderSize), bytes.AsSpan(5 + NonceSize, TagSize),
                plain, bytes.AsSpan(0, 5));
            PreferenceSerializer.Read(plain, Values, FilePath);
            return true;
        }
        catch (AuthenticationTagMismatchException)
        {
            reason = "damaged, or written with another password";
            return false;
        }
        catch (JsonException e)
        {
            reason = $"record unreadable: {e.Message}";
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    public void Dispose() => aes.Dispose();
}
