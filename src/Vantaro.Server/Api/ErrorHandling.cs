/*
 * Wraps the request pipeline in two layers that turn failures into the JSON failure envelope. The
 * outer layer catches exceptions; the inner one, status code pages, fills in error statuses that
 * came back without a body. An exception skips the inner layer and is answered by the outer one.
 * Only middleware registered after UseJsonErrors is covered, so it has to be called early.
 */
namespace Vantaro.Server.Api;

/// <summary>
/// Last line of defence: an exception becomes a JSON refusal (never a stack trace), and bare
/// status answers (unknown path, wrong method) get the same envelope.
/// </summary>
public static class ErrorHandling
{
    public static void UseJsonErrors(this WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            // Both filters require that the response has not started, since its status and headers
            // could not be replaced then; such an exception travels on to the server. The general
            // catch also lets exceptions of aborted requests pass, so they are neither logged nor
            // answered here.
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException ex) when (!context.Response.HasStarted)
            {
                var status = ex.StatusCode;
                await ApiResults.WriteFailAsync(context, status, status == StatusCodes.Status413PayloadTooLarge ? "Request too large" : "Bad request");
            }
            catch (Exception ex) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Vantaro.Server")
                    .LogError(ex, "Request failed: {Method} {Path}", context.Request.Method, context.Request.Path);
                // Drops headers and status the failed handler had already set, so they don't mix
                // with the 500 answer.
                context.Response.Clear();
                await ApiResults.WriteFailAsync(context, StatusCodes.Status500InternalServerError, "Something went wrong. Please try again.");
            }
        });
        app.UseStatusCodePages(async status =>
        {
            var response = status.HttpContext.Response;
            // A handler that set a content type or a length has written its own answer, which must
            // stay.
            if (response.ContentLength is > 0 || response.ContentType is not null) return;
            var text = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "Not found",
                StatusCodes.Status405MethodNotAllowed => "Method not allowed",
                StatusCodes.Status413PayloadTooLarge => "Request too large",
                StatusCodes.Status415UnsupportedMediaType => "Unsupported body type",
                _ => "Bad request",
            };
            await ApiResults.WriteFailAsync(status.HttpContext, response.StatusCode, text);
        });
    }
}
