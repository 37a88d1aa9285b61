namespace Vantaro.Platform.Net;

/// <summary>
/// One request in flight. <see cref="IsDone"/>, <see cref="Result"/> and <see cref="Task"/> change only on
/// the main thread, so a routine that sees the task completed also sees the result.
/// </summary>
public sealed class HttpOperation
{
    private readonly TaskCompletionSource<HttpResult> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource cancellation;

    internal HttpOperation(HttpRequest request, CancellationTokenSource cancellation)
    {
        Request = request;
        this.cancellation = cancellation;
    }

    public HttpRequest Request { get; }

    public bool IsDone { get; private set; }

    /// <summary>The outcome once <see cref="IsDone"/>; null before.</summary>
    public HttpResult? Result { get; private set; }

    public Task<HttpResult> Task => completion.Task;

    internal CancellationToken Token => cancellation.Token;

    /// <summary>Aborts the request; it completes as a cancelled connection error.</summary>
    public void Cancel()
    {
        try
        {
            cancellation.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    internal void Complete(HttpResult result, Action<HttpResult>? onComplete)
    {
        Result = result;
        IsDone = true;
        cancellation.Dispose();
        try
        {
            onComplete?.Invoke(result);
        }
        catch (Exception e)
        {
            Logging.Log.Error("HTTP completion handler failed: ", e.Message);
        }
        completion.TrySetResult(result);
    }
}
