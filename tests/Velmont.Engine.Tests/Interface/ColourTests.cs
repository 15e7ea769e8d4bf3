/*
 * Checks that hex colour text parses with or without #, outer spaces and alpha (255 when absent),
 * survives a round trip through ToString, and is refused in other forms.
 */
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Interface;

public class ColourTests
{
    [Theory]
    [InlineData("#ff0000", 255, 0, 0, 255)]
    [InlineData("#00FF0080", 0, 255, 0, 128)]
    [InlineData("  0000ff ", 0, 0, 255, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    public void Hex_text_reads_as_bytes_and_writes_back_the_same(string text, byte r, byte g, byte b, byte a)
    {
        var c = Colour.Parse(text);
        Assert.Equal(Colour.FromBytes(r, g, b, a), c);
        Assert.Equal(c, Colour.Parse(c.ToString()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#fff")]
    [InlineData("#ff00zz")]
    [InlineData("#ff00ff0")]
    [InlineData("red")]
    public void Anything_else_is_not_a_colour(string? text)
    {
        Assert.False(Colour.TryParse(text, out _));
        // Null fails with the same FormatException as malformed text, not with an argument
        // exception.
        Assert.Throws<FormatException>(() => Colour.Parse(text!));
    }
}
