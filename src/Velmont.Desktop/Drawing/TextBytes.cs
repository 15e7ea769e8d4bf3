using System.Text;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts drawn, made once per distinct text so steady frames
/// hand the same bytes to the window without converting strings again.
/// </summary>
internal sealed class TextBytes
{
    private const int Limit = 4096;
    private readonly Dictionary<string, byte[]> _cache = new(StringComparer.Ordinal);

    public byte[] Of(string text)
    {
        if (_cache.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        // Texts that change all the time (a running clock) would grow this without end.
        if (_cache.Count >= Limit)
        {
            _cache.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _cache[text] = bytes;
        return bytes;
    }
}
