using Raylib_cs;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// The bundled font rasterised at the sizes asked for (rounded to a few steps), so text is drawn
/// at its own pixel size and stays sharp in any window.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly string _path;
    private bool _disposed;

    public FontCache(string contentFolder)
    {
        _path = Path.Combine(contentFolder, "fonts", "DejaVuSans.ttf");
        HasFile = File.Exists(_path);
    }

    public bool HasFile { get; }

    /// <summary>The font at the step nearest above <paramref name="pixels"/>.</summary>
    public Font At(float pixels)
    {
        var size = Step(pixels);
        if (_fonts.TryGetValue(size, out var font))
        {
            return font;
        }

        font = HasFile ? Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        if (HasFile)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _fonts[size] = font;
        return font;
    }

    private static int Step(float pixels)
    {
        var p = (int)MathF.Ceiling(Math.Clamp(pixels, 6f, 256f));
        return p <= 32 ? ((p + 1) / 2 * 2) : p <= 96 ? ((p + 3) / 4 * 4) : ((p + 15) / 16 * 16);
    }

    // Printable ASCII, Latin-1, the punctuation and spaces number formats use, and the eight arrows.
    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2009, 0x202F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (HasFile)
        {
            foreach (var font in _fonts.Values)
            {
                Raylib.UnloadFont(font);
            }
        }

        _fonts.Clear();
    }
}
