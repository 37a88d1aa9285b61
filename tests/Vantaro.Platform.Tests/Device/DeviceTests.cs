/*
 * Checks the device identity and the opening of links without starting a real program. The
 * identity test builds several devices over one in-memory preference store and compares their ids.
 * The link tests hand a recording launcher to the opener and then read back which start requests
 * reached it.
 */
using System.Diagnostics;
using Vantaro.Platform.Device;
using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Tests.Device;

public sealed class DeviceTests
{
    [Fact]
    public void The_device_id_is_made_once_and_survives_clearing_the_preferences()
    {
        var preferences = new MemoryPreferenceStore();
        var id = new DesktopDevice(preferences).DeviceUniqueIdentifier;

        preferences.DeleteAll();
        // A second device over the same, now emptied, store has to find the first id again, while
        // one over a fresh store must get a different id.
        var again = new DesktopDevice(preferences);

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, again.DeviceUniqueIdentifier);
        Assert.NotEqual(id, new DesktopDevice(new MemoryPreferenceStore()).DeviceUniqueIdentifier);
        Assert.Equal("Desktop", again.DeviceTypeName);
        Assert.Matches(@"^\d+\.\d+", again.AppVersion);
    }

    [Theory]
    [InlineData(PlatformKind.Linux, "xdg-open")]
    [InlineData(PlatformKind.MacOS, "open")]
    public void A_link_is_passed_to_the_opener_as_one_argument(PlatformKind platform, string program)
    {
        var launcher = new RecordingLauncher();
        // The & ; $( ) and quote characters would each mean something to a shell, so the argument
        // list must hold the URL whole and unchanged.
        const string url = "https://example.com/pay?a=1&b=$(id)&c=';ls'";

        Assert.True(new UrlOpener(launcher, platform).OpenUrl(url));

        var start = launcher.Started.Single();
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
    }

    [Theory]
    [InlineData("https://example.com/x", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nx", false)]
    [InlineData("", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_web_and_mail_links_are_opened(string url, bool opened)
    {
        var launcher = new RecordingLauncher();
        Assert.Equal(opened, new UrlOpener(launcher, PlatformKind.Linux).OpenUrl(url));
        // The return value alone would not show that a refused link started nothing, so the launch
        // count is checked too.
        Assert.Equal(opened ? 1 : 0, launcher.Started.Count);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return true;
        }
    }
}
