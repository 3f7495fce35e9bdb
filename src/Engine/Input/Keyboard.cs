/*
 * Holds key states and the text typed in the current frame. InputSystem.Update calls Advance
 * before the backend polls, so TypedText starts empty each frame.
 */
namespace Quillmere.Engine.Input;

public sealed class Keyboard
{
    internal readonly ButtonStates Keys = new((int)Key.Count);
    /// <summary>
    /// Reused every frame, so a TypedText span must be read before later typing overwrites it.
    /// </summary>
    private readonly char[] typed = new char[64];
    private int typedCount;

    public bool Present { get; internal set; } = true;

    public bool IsPressed(Key k) => Keys.IsPressed((int)k);
    public bool WasPressedThisFrame(Key k) => Keys.WasPressedThisFrame((int)k);
    public bool WasReleasedThisFrame(Key k) => Keys.WasReleasedThisFrame((int)k);

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    internal void Advance() { Keys.Advance(); typedCount = 0; }

    internal void AddChar(char c)
    {
        // Characters past 64 in one frame are dropped.
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }
}
