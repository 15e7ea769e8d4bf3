/*
 * Checks which addresses SystemOpener hands to the system's opener and what it logs when it does
 * not. Opener() passes in a log function that collects lines and a start function that records the
 * ProcessStartInfo and answers true, so these runs launch no program. A test calls Open once, then
 * reads both lists.
 */
using System.Diagnostics;
using Velmont.Desktop.Window;

namespace Velmont.Desktop.Tests;

public sealed class SystemOpenerTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so both lists start empty and Assert.Single
    /// counts one call.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = [];
    private readonly List<string> _log = [];

    private SystemOpener Opener() => new(_log.Add, info =>
    {
        _started.Add(info);
        return true;
    });

    [Theory]
    [InlineData("https://apps.example.com/store/velmont")]
    [InlineData("http://example.com/a?b=c&d=e;f|g")]
    public void A_web_address_goes_to_the_opener_program_as_its_one_argument_with_no_shell(string address)
    {
        Assert.True(Opener().Open(address));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemOpener.Program, info.FileName);
        // One ArgumentList entry keeps the &, ; and | of the second address as plain characters of
        // a single argument.
        Assert.Equal([address], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/\nxdg-open file:///etc/passwd")]
    [InlineData("https://example.com/\r")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\notepad.exe")]
    [InlineData("example.com/page")]
    [InlineData("https://exa mple.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https:/example.com")]
    [InlineData("")]
    public void Anything_else_is_refused_with_one_log_line_and_nothing_is_started(string address)
    {
        Assert.False(Opener().Open(address));

        Assert.Empty(_started);
        var line = Assert.Single(_log);
        Assert.StartsWith("warning: not opening \"", line);
        // Two of the addresses hold line breaks; copied raw, one would split the warning in two.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void An_opener_that_cannot_be_started_is_logged_not_thrown()
    {
        var opener = new SystemOpener(_log.Add, _ => throw new System.ComponentModel.Win32Exception("no such program"));

        Assert.False(opener.Open("https://example.com/"));
        Assert.StartsWith("warning: could not open https://example.com/", Assert.Single(_log));
    }
}
