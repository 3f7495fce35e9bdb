namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// A frame drawn over the cached still picture, not yet copied to the window. The scene renderer
/// leaves it here when the UI, drawn next, can put the window together more cheaply: the still picture
/// with the UI already laid over it everywhere, and the frame with the UI laid over it only where
/// something moved. Whoever draws on the window first without that hands the frame over as it is.
/// </summary>
public sealed class WindowHandoff
{
    /// <summary>A frame is waiting to be copied to the window.</summary>
    public bool Pending { get; private set; }
    /// <summary>Framebuffer of this frame's picture, and of the still picture it was drawn over.</summary>
    public uint Frame { get; private set; }
    public uint Still { get; private set; }
    /// <summary>Changes whenever the still picture is drawn again.</summary>
    public int StillStamp { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Where the frame differs from the still picture (window pixels, rows from the bottom); the whole window when not known. Only there does the frame hold this frame's picture.</summary>
    public (int X0, int Y0, int X1, int Y1) Changed { get; private set; }

    internal void Leave(uint frame, uint still, int stillStamp, int width, int height, (int, int, int, int) changed)
    {
        Pending = true;
        Frame = frame;
        Still = still;
        StillStamp = stillStamp;
        Width = width;
        Height = height;
        Changed = changed;
    }

    /// <summary>Nothing waits: this frame went to the window straight.</summary>
    internal void Clear() => Pending = false;

    /// <summary>Copies the waiting frame to the window as it is: the still picture, and the frame where it differs.</summary>
    public void Present()
    {
        if (!Pending) return;
        Pending = false;
        var (x0, y0, x1, y1) = Changed;
        // The frame holds only what differs; the rest of it is left from earlier frames.
        if (x0 > 0 || y0 > 0 || x1 < Width || y1 < Height) PostStack.CopyRect(Still, 0, 0, 0, Width, Height, colour: true, depth: false);
        PostStack.CopyRect(Frame, 0, x0, y0, x1, y1, colour: true, depth: false);
    }

    /// <summary>The UI put the window together itself.</summary>
    public void Taken() => Pending = false;
}
