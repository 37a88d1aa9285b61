/*
 * Takes an upgrade request through its checks and answers the first one that fails with a small
 * JSON error, while the response is still plain HTTP. A request that passes becomes a WebSocket,
 * wrapped in a channel and a connection that a ServerSession then runs. HandleAsync stays in that
 * run until the session ends, because the socket and the request's HttpContext are needed all that
 * time.
 */
using System.Buffers.Text;
using System.Net.WebSockets;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Codec;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Server;

/// <summary>Checks an Engine.IO 3 request, accepts the WebSocket and runs the connection.</summary>
internal static class SocketIOEndpoint
{
    public static async Task HandleAsync(SocketIOServer server, HttpContext context)
    {
        if (server.Stopping)
        {
            await RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, 3, "Bad request").ConfigureAwait(false);
            return;
        }

        var refusal = Check(context);
        if (refusal is { } refused)
        {
            await RefuseAsync(context, refused.Status, refused.Code, refused.Message).ConfigureAwait(false);
            return;
        }

        // Runs after the protocol checks, so the application's hook sees only well-formed upgrade
        // requests.
        if (server.Options.AuthorizeHandshake is { } authorize && !await IsAuthorizedAsync(server, authorize, context).ConfigureAwait(false))
        {
            var status = server.Options.RefusedHandshakeStatus;
            // Code 4 goes out with whatever status is configured; only 401 reads "Unauthorized",
            // all others "Forbidden".
            await RefuseAsync(context, status, 4, status == StatusCodes.Status401Unauthorized ? "Unauthorized" : "Forbidden").ConfigureAwait(false);
            return;
        }

        WebSocket socket;
        try
        {
            // A zero interval turns off the WebSocket's own keep-alive frames; the session's
            // watchdog goes by the client's Engine.IO pings instead.
            socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { KeepAliveInterval = TimeSpan.Zero })
                .ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or IOException or InvalidOperationException)
        {
            server.Logger.LogWarning("[Realtime] WebSocket upgrade failed: {Reason}", ex.Message);
            return;
        }

        // Disposes the socket only after RunAsync has returned, its closing steps included.
        using (socket)
        {
            var id = server.Options.SessionIdFactory?.Invoke() ?? NewSessionId();
            var channel = new WebSocketTextChannel(socket, server.Options.MaxFrameBytes, server.Options.MaxQueuedMessages, keepUtf8: true);
            var connection = new SocketIOConnection(server, id, context, channel, server.Time, server.Logger);
            await new ServerSession(server, connection, channel).RunAsync(context.RequestAborted).ConfigureAwait(false);
        }
    }

    // Engine.IO's own error codes, so the reference client reports them as it would from its own server.
    private static (int Status, int Code, string Message)? Check(HttpContext context)
    {
        // Null means the request may go on. The order decides which error is reported: with both a
        // wrong transport and a wrong EIO, the client gets code 0.
        var query = context.Request.Query;
        if (query["transport"] != "websocket")
        {
            return (StatusCodes.Status400BadRequest, 0, "Transport unknown");
        }

        if (query["EIO"] != "3")
        {
            return (StatusCodes.Status400BadRequest, 5, "Unsupported protocol version");
        }

        // A session lives and dies with its one WebSocket, so there is none to resume and any sid
        // is unknown.
        if (!string.IsNullOrEmpty(query["sid"]))
        {
            return (StatusCodes.Status400BadRequest, 1, "Session ID unknown");
        }

        if (!context.WebSockets.IsWebSocketRequest)
        {
            return (StatusCodes.Status400BadRequest, 3, "Bad request");
        }

        return null;
    }

    private static async ValueTask<bool> IsAuthorizedAsync(SocketIOServer server, Func<HttpContext, ValueTask<bool>> authorize, HttpContext context)
    {
        try
        {
            return await authorize(context).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            server.Logger.LogError(ex, "[Realtime] Handshake check failed; refusing");
            // A hook that throws counts as a refusal, so an error in it never lets a client in.
            return false;
        }
    }

    private static async Task RefuseAsync(HttpContext context, int status, int code, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // The message is not escaped, so it must hold no quotes or backslashes; the callers pass
        // fixed texts.
        await context.Response.WriteAsync($"{{\"code\":{code},\"message\":\"{message}\"}}").ConfigureAwait(false);
    }

    private static string NewSessionId()
    {
        // 15 random bytes are 120 bits and, being a multiple of 3, encode to exactly 20 characters
        // without padding.
        Span<byte> bytes = stackalloc byte[15];
        RandomNumberGenerator.Fill(bytes);
        return Base64Url.EncodeToString(bytes);
    }
}
