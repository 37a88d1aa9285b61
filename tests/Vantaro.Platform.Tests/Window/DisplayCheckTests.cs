/*
 * Checks that on Linux a display counts as present when DISPLAY or WAYLAND_DISPLAY holds a value
 * and as absent when both are null or blank, with a dictionary standing in for the environment.
 */
using Vantaro.Platform.Window;

namespace Vantaro.Platform.Tests.Window;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", " ", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Needs_an_x11_or_wayland_display_on_linux(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name)));
    }
}
