using Vantaro.Managers;

namespace Vantaro.Client.Tests.core.images;

/// <summary>Picture addresses from an earlier run of the embedded service are read from the running one.</summary>
public sealed class EmbeddedServiceAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:44239/assets/img/avatars/avatar_01.jpg?v=2", "http://127.0.0.1:41201", "http://127.0.0.1:41201/assets/img/avatars/avatar_01.jpg?v=2")]
    [InlineData("http://localhost:5000/uploads/p.png", "http://127.0.0.1:41201", "http://127.0.0.1:41201/uploads/p.png")]
    // Already the running port, a remote picture, a configured service, or no address: unchanged.
    [InlineData("http://127.0.0.1:41201/a.jpg", "http://127.0.0.1:41201", "http://127.0.0.1:41201/a.jpg")]
    [InlineData("https://lh3.googleusercontent.com/a/pic", "http://127.0.0.1:41201", "https://lh3.googleusercontent.com/a/pic")]
    [InlineData("http://127.0.0.1:44239/a.jpg", null, "http://127.0.0.1:44239/a.jpg")]
    [InlineData("", "http://127.0.0.1:41201", "")]
    [InlineData("/home/p/pic.png", "http://127.0.0.1:41201", "/home/p/pic.png")]
    public void Rebases_only_stale_loopback_addresses(string url, string? service, string expected) =>
        Assert.Equal(expected, EmbeddedServiceAddress.Rebase(url, service));
}
