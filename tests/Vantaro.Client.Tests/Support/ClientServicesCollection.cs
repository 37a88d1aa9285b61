namespace Vantaro.Client.Tests.Support;

/// <summary>
/// Tests of the long-lived services share process-wide state (the runtime, the endpoints, the log), so
/// they run one at a time, apart from the pure tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientServicesCollection
{
    public const string Name = "Client services";
}
