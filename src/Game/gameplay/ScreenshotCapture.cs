using System.Collections;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Engine.Services;

namespace Quillmere.Gameplay;

/// <summary>Takes a picture of the screen for sharing: the game-over and the sandbox screens both do.</summary>
public static class ScreenshotCapture
{
    /// <summary>
    /// After a short pause (so hidden buttons are gone from the drawn frame) captures the frame, writes it
    /// as a JPEG named <paramref name="name"/> in <paramref name="folder"/> and hands the path to
    /// <paramref name="share"/>; a failed capture, write or share goes to <paramref name="failed"/>.
    /// </summary>
    public static IEnumerator SaveAndShare(Func<string> folder, string name, Action<string> share, Action<Exception> failed)
    {
        yield return GameUtilsFunctions.wait02;
        yield return new WaitForEndOfFrame();

        ImageBuffer? shot = null;
        string? failure = null;
        DeviceServices.Current.Capture.CaptureEndOfFrame(img => shot = img, why => failure = why);
        while (shot == null && failure == null) yield return null;

        try
        {
            if (shot == null) throw new IOException(failure);
            var dir = folder();
            Directory.CreateDirectory(dir);
            var path = dir + "/" + name;
            ImageEncoding.SaveJpeg(path, shot);
            share(path);
        }
        catch (Exception e)
        {
            failed(e);
        }
    }
}
