namespace Velmont.Desktop.Window;

/// <summary>The native window could not be opened (no display, no graphics driver); the message says why.</summary>
internal sealed class NoWindowException(string message) : Exception(message);
