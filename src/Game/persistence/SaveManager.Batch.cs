using Quillmere.Engine;
using Quillmere.Engine.Hosting;

namespace Quillmere.Persistence;

// A turn writes collection counters, the last played board and the board's save. Each of them
// alone stores and flushes, and every flush rewrites the whole encrypted store, so a turn holds
// them in a batch: they wait beside the store (reads see them) and go in together when the batch
// ends, with one flush. A flush by anyone else meanwhile (gems, a pause) leaves them out, so the
// file never holds half a turn.
public partial class SaveManager
{
    private readonly record struct Held(int Number, string? Text, Utf8Text? Utf8 = null);

    private static readonly HostLocal<Dictionary<string, Held>> heldSlot = new(static () => new(StringComparer.Ordinal));
    private static Dictionary<string, Held> held { get => heldSlot.Value; set => heldSlot.Value = value; }
    private static readonly HostLocal<int> batchDepthSlot = new();
    private static int batchDepth { get => batchDepthSlot.Value; set => batchDepthSlot.Value = value; }
    // Bumped when the store is replaced, so a batch opened on the old store ends as a no-op.
    private static readonly HostLocal<int> batchEpochSlot = new();
    private static int batchEpoch { get => batchEpochSlot.Value; set => batchEpochSlot.Value = value; }

    /// <summary>True while a batch is open.</summary>
    public static bool InBatch => batchDepth > 0;

    /// <summary>
    /// Opens a batch: <see cref="SetAndSave(string, int)"/> writes wait until the outermost batch
    /// ends, then go into the store together with one flush. Batches nest; disposing one twice
    /// counts once.
    /// </summary>
    public static IDisposable BeginBatch()
    {
        batchDepth++;
        return new Batch(batchEpoch);
    }

    /// <summary>Stores and flushes, or, inside a batch, waits for the batch's end.</summary>
    public static void SetAndSave(string key, int value)
    {
        if (batchDepth > 0) { held[key] = new Held(value, null); return; }
        Store.SetInt(key, value);
        Save();
    }

    /// <inheritdoc cref="SetAndSave(string, int)"/>
    public static void SetAndSave(string key, string value)
    {
        value ??= "";
        if (batchDepth > 0) { held[key] = new Held(0, value); return; }
        Store.SetString(key, value);
        Save();
    }

    // A board save held for the batch's end waits in a buffer of its key that the next turn reuses.
    private static readonly HostLocal<Dictionary<string, Utf8Text>> heldBuffersSlot = new(static () => new(StringComparer.Ordinal));
    private static Dictionary<string, Utf8Text> heldBuffers => heldBuffersSlot.Value;

    /// <summary>As <see cref="SetAndSave(string, string)"/>, from well-formed UTF-8 that is copied.</summary>
    public static void SetAndSave(string key, ReadOnlySpan<byte> utf8)
    {
        if (batchDepth > 0)
        {
            if (!heldBuffers.TryGetValue(key, out var buffer)) heldBuffers[key] = buffer = new Utf8Text();
            buffer.SetUtf8(utf8);
            held[key] = new Held(0, null, buffer);
            return;
        }
        Store.SetUtf8(key, utf8);
        Save();
    }

    private static bool TryHeld(string key, out Held value)
    {
        value = default;
        return held.Count > 0 && held.TryGetValue(key, out value);
    }

    private static void ResetBatch()
    {
        held.Clear();
        batchDepth = 0;
        batchEpoch++;
    }

    private static void EndBatch(int epoch)
    {
        if (epoch != batchEpoch || batchDepth == 0 || --batchDepth > 0 || held.Count == 0) return;
        var s = Store;
        foreach (var (key, v) in held)
        {
            if (v.Utf8 != null && v.Utf8.TryGetUtf8(out var utf8)) s.SetUtf8(key, utf8);
            else if (v.Text != null) s.SetString(key, v.Text);
            else s.SetInt(key, v.Number);
        }
        held.Clear();
        Save();
    }

    private sealed class Batch(int epoch) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            EndBatch(epoch);
        }
    }
}
