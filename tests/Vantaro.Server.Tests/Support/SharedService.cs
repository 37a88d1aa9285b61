namespace Vantaro.Server.Tests.Support;

/// <summary>One service for a whole test class; tests use fresh players so they do not meet.</summary>
public sealed class SharedService : IAsyncLifetime
{
    public TestService Service { get; private set; } = null!;

    public async Task InitializeAsync() => Service = await TestService.StartAsync();

    public async Task DisposeAsync() => await Service.DisposeAsync();
}
