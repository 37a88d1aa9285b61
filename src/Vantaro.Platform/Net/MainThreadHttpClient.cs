using Vantaro.Platform.Core;

namespace Vantaro.Platform.Net;

/// <summary>Runs requests on a transport and hands each completion to the main thread through the dispatcher.</summary>
public sealed class MainThreadHttpClient(IHttpTransport transport, IMainThreadDispatcher dispatcher) : IHttpClient
{
    public HttpOperation Send(HttpRequest request, Action<HttpResult>? onComplete = null, CancellationToken cancellationToken = default)
    {
        var cancellation = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var operation = new HttpOperation(request, cancellation);
        _ = RunAsync(operation, onComplete);
        return operation;
    }

    private async Task RunAsync(HttpOperation operation, Action<HttpResult>? onComplete)
    {
        HttpResult result;
        try
        {
            result = await transport.SendAsync(operation.Request, operation.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Transports report failures as results; this only guards a faulty one.
            result = HttpResult.ConnectionFailure(e.Message);
        }
        dispatcher.Post(() => operation.Complete(result, onComplete));
    }
}
