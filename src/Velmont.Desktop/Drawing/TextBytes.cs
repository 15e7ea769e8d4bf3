using System.Text;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// The zero-terminated UTF-8 form of a text for the window, written into one reused buffer that
/// grows only when a longer text first comes, so drawing a changing label makes nothing new.
/// The bytes are good until the next call.
/// </summary>
internal sealed class TextBytes
{
    private byte[] _bytes = new byte[256];

    public ReadOnlySpan<byte> Of(ReadOnlySpan<char> text)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < most)
        {
            _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes.AsSpan(0, length + 1);
    }
}
