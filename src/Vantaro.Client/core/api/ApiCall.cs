using System.Collections;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// Sends a request from a routine and waits for it on the main thread without blocking a frame.
/// <c>yield return ApiCall.Send(request, r => result = r);</c>
/// </summary>
public static class ApiCall
{
    public static IEnumerator Send(HttpRequest request, Action<HttpResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var operation = ClientRuntime.Services.Http.Send(request);
        yield return new WaitForTask(operation.Task);
        done(operation.Result ?? HttpResult.ConnectionFailure("Request ended without a result"));
    }
}
