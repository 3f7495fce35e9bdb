namespace Quillmere.Engine.RaylibBackend;

/// <summary>The window could not be opened, e.g. no display server answered.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
