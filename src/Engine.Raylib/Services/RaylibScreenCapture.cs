using Quillmere.Engine.Imaging;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Reads the finished picture back once drawing is done: a request made before the frame is shown
/// gets that frame, one made after (an end-of-frame step) gets the next drawn frame.
/// </summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    private readonly List<(Action<ImageBuffer> done, Action<string>? failed)> pending = new();
    private readonly List<(Action<ImageBuffer> done, Action<string>? failed)> running = new();

    public void CaptureEndOfFrame(Action<ImageBuffer> done, Action<string>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        pending.Add((done, failed));
    }

    /// <summary>Hooked after drawing, before the frame is shown.</summary>
    public void AfterDraw(Scene scene)
    {
        if (pending.Count == 0) return;
        running.AddRange(pending);
        pending.Clear();
        ImageBuffer? shot = null;
        string? error = null;
        try { shot = Read(); }
        catch (Exception e)
        {
            error = e.Message;
            Log.Error($"Screen capture failed: {e.Message}");
        }
        foreach (var (done, failed) in running)
        {
            try
            {
                if (shot != null) done(shot);
                else failed?.Invoke(error!);
            }
            catch (Exception e) { Log.Error($"Screen capture callback: {e}"); }
        }
        running.Clear();
    }

    /// <summary>The back buffer as RGBA, top row first.</summary>
    public static ImageBuffer Read()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidOperationException("the screen could not be read");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new ImageBuffer(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
