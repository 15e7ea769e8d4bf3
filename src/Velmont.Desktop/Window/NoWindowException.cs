namespace Velmont.Desktop.Window;

/// <summary>The native window could not be opened or cannot draw the game (no display, no graphics driver, a shader the driver refused); the message says why.</summary>
internal sealed class NoWindowException(string message) : Exception(message);
