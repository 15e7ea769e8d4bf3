/*
 * Plays two scripts one after the other against the shipped content and a shared data folder. The
 * first changes settings through clicks and a key press, the second opens the same screen and
 * reads them back. Nothing but the files in that folder is handed from one run to the next by the
 * test.
 */
namespace Velmont.Desktop.Tests;

/// <summary>Two runs of the game against one data folder: what the first set on the settings screen, the second finds.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    private readonly TempFolder _root = new("settings-restart");

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The script file is overwritten by each call, but the data folder stays the same, and that is
    /// what makes the second call a restart.
    /// </summary>
    private (int Code, string Out) Play(string script)
    {
        var path = _root.Write("run.scn", script);
        var stdout = new StringWriter();
        var code = Launcher.Run(
            new LaunchOptions { Headless = true, Play = path, Content = ShippedContent.Folder, DataDir = _root["data"] },
            stdout,
            new StringWriter());
        return (code, stdout.ToString());
    }

    [Fact]
    public void A_setting_changed_on_the_screen_survives_a_restart()
    {
        var first = Play("""
            load City
            key escape
            click PauseScreen/Screen/Card/Settings
            click PauseScreen/Settings/Card/Volume/Lower
            click PauseScreen/Settings/Card/Volume/Lower
            click PauseScreen/Settings/Card/Invert/Switch
            click PauseScreen/Settings/Card/Jump/Key
            key j
            expect text PauseScreen/Settings/Card/Jump/Key "J"
            frames 1
            """);
        // The first run's output is the failure message, so a script that breaks off shows where.
        Assert.True(first.Code == 0, first.Out);
        Assert.True(File.Exists(_root["data", "settings.json"]));

        // Volume, invert and jump were changed before; the run key was not, and shows that saving
        // the others leaves it alone.
        var second = Play("""
            load City
            key escape
            click PauseScreen/Screen/Card/Settings
            expect text PauseScreen/Settings/Card/Volume/Value "80%"
            expect text PauseScreen/Settings/Card/Invert/Switch "On"
            expect text PauseScreen/Settings/Card/Jump/Key "J"
            expect text PauseScreen/Settings/Card/Run/Key "Left Shift"
            """);
        Assert.True(second.Code == 0, second.Out);
    }
}
