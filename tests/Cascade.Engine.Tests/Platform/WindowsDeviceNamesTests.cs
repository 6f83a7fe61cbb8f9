/*
 * Checks WindowsDeviceNames.Names against file names whose stem either is a reserved device name
 * or only resembles one.
 */
namespace Cascade.Engine.Tests;

/// <summary>The names Windows opens as devices in any folder, which a content file may not carry.</summary>
public sealed class WindowsDeviceNamesTests
{
    /// <summary>
    /// Case, a space before the dot and a trailing colon make no difference, and a superscript
    /// digit counts. COM0, LPT10 and .CON are ordinary names.
    /// </summary>
    [Theory]
    [InlineData("CON", true)]
    [InlineData("con.json", true)]
    [InlineData("Nul.level.json", true)]
    [InlineData("AUX .png", true)]
    [InlineData("prn:", true)]
    [InlineData("COM1.wav", true)]
    [InlineData("lpt9", true)]
    [InlineData("COM²", true)]
    [InlineData("CONOUT$", true)]
    [InlineData("COM0", false)]
    [InlineData("LPT10", false)]
    [InlineData("CONSOLE.json", false)]
    [InlineData("icon.png", false)]
    [InlineData("xCON", false)]
    [InlineData(".CON", false)]
    [InlineData("", false)]
    public void A_reserved_stem_names_a_device_whatever_follows_it(string fileName, bool device) =>
        Assert.Equal(device, WindowsDeviceNames.Names(fileName));
}
