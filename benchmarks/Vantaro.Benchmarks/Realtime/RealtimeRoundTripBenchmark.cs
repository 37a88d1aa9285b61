using BenchmarkDotNet.Attributes;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>One emit → echo → handler round trip of our client against our endpoint over loopback.</summary>
[MemoryDiagnoser]
public class RealtimeRoundTripBenchmark
{
    private EchoEndpoint? endpoint;
    private RoundTripClient? client;

    [GlobalSetup]
    public async Task Setup()
    {
        endpoint = await EchoEndpoint.StartAsync();
        client = await RoundTripClient.ConnectAsync(endpoint.Url);
    }

    [Benchmark]
    public Task RoundTrip() => client!.RoundTripAsync();

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await client!.DisposeAsync();
        await endpoint!.DisposeAsync();
    }
}
