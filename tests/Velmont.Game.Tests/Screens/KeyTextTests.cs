/*
 * Compares SettingsScreen.KeyText with the invariant culture's title casing for each name in
 * InputState.KeyNameList, and with one result written out in full.
 */
using System.Globalization;
using Velmont.Engine.Input;
using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class KeyTextTests
{
    [Fact]
    public void Every_key_reads_in_title_case_as_the_culture_would_write_it()
    {
        foreach (var name in InputState.KeyNameList)
        {
            Assert.Equal(CultureInfo.InvariantCulture.TextInfo.ToTitleCase(name), SettingsScreen.KeyText(InputKey.Of(name)));
        }

        Assert.Equal("Left Shift", SettingsScreen.KeyText(InputKey.Of("left shift")));
    }
}
