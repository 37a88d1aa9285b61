/*
 * Sends real HTTP requests to a loopback server and checks both what arrives there and what the
 * caller gets back. Most tests go through Run, which wraps the transport in a main thread client,
 * sends, and then drains the dispatcher until the operation is done. The test thread plays the
 * main thread, so completions wait in the queue until it drains them. Failures come back as
 * results and not as exceptions.
 */
using System.Text;
using Vantaro.Platform.Net;

namespace Vantaro.Platform.Tests.Net;

public sealed class HttpClientTests : IDisposable
{
    private readonly LoopbackServer server = new();
    /// <summary>
    /// The timeout keeps a request without an answer from hanging the test run.
    /// </summary>
    private readonly HttpClientTransport transport = new(TimeSpan.FromSeconds(5));
    private readonly QueueDispatcher mainThread = new();

    public void Dispose()
    {
        // The client side closes first, so the server is not stopped under a live connection.
        transport.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_form_is_sent_url_encoded_with_the_bearer_header()
    {
        var form = new WebForm().AddField("amount", "12.5").AddField("note", "a b&c=d").AddField("name", "আমি");

        var result = Run(HttpRequest.PostForm(server.Url("/api/v1/players/debit"), form).WithBearer("tok123"));

        Assert.True(result.IsSuccess, result.Error);
        var received = server.Received.Single();
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/v1/players/debit", received.Target);
        Assert.Equal("Bearer tok123", received.Header("Authorization"));
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        // A space becomes a plus sign, and & and = inside a value are escaped so they cannot split
        // the field. The Bengali name is three code points of three UTF-8 bytes each, hence nine
        // escapes.
        Assert.Equal("amount=12.5&note=a+b%26c%3Dd&name=%E0%A6%86%E0%A6%AE%E0%A6%BF", received.BodyText);
    }

    [Fact]
    public void A_multipart_form_carries_text_fields_and_named_file_parts()
    {
        // Holds a zero byte, a line break and bytes that are not valid UTF-8, so any treatment as
        // text would damage it.
        byte[] jpeg = [0xFF, 0xD8, 0x00, 0x0D, 0x0A, 0xFF, 0xD9];
        var form = new WebForm()
            .AddField("mail", "me@example.com")
            .AddField("description", "line one\r\nline two")
            .AddBinaryData("file0", jpeg, "Ticket0.jpg")
            .AddBinaryData("file", jpeg, "photo.png", "image/png");

        var result = Run(HttpRequest.PostMultipart(server.Url("/api/v1/players/ticket/add"), form));

        Assert.True(result.IsSuccess, result.Error);
        var received = server.Received.Single();
        var contentType = received.Header("Content-Type");
        Assert.StartsWith("multipart/form-data; boundary=", contentType);
        var boundary = contentType["multipart/form-data; boundary=".Length..];
        // The boundary is expected bare in the header, which also lets it be used as it stands to
        // split the body.
        Assert.DoesNotContain('"', boundary);
        var parts = MultipartParts(received.Body, boundary);
        Assert.Equal(4, parts.Count);
        Assert.Equal("form-data; name=\"mail\"", parts[0].Headers["Content-Disposition"]);
        Assert.Equal("me@example.com", Encoding.UTF8.GetString(parts[0].Body));
        Assert.Equal("line one\r\nline two", Encoding.UTF8.GetString(parts[1].Body));
        Assert.Equal("form-data; name=\"file0\"; filename=\"Ticket0.jpg\"", parts[2].Headers["Content-Disposition"]);
        // The first file was added without a content type and gets this general one.
        Assert.Equal("application/octet-stream", parts[2].Headers["Content-Type"]);
        Assert.Equal(jpeg, parts[2].Body);
        Assert.Equal("form-data; name=\"file\"; filename=\"photo.png\"", parts[3].Headers["Content-Disposition"]);
        Assert.Equal("image/png", parts[3].Headers["Content-Type"]);
    }

    [Fact]
    public void Json_goes_as_utf8_with_exactly_application_json()
    {
        var result = Run(HttpRequest.PostJson(server.Url("/api/v1/auth/player/register"), "{\"phone\":\"০১৭\"}"));

        Assert.True(result.IsSuccess, result.Error);
        var received = server.Received.Single();
        // Equality rather than a prefix check, so an added charset would fail.
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("{\"phone\":\"০১৭\"}"u8.ToArray(), received.Body);
        // No bearer was set on this request, and the test server gives an empty string for a
        // header that did not come.
        Assert.Equal("", received.Header("Authorization"));
    }

    [Fact]
    public void An_empty_post_and_a_get_send_no_body_and_an_empty_token_still_says_bearer()
    {
        Run(HttpRequest.PostEmpty(server.Url("/api/v1/players/claim-gift")).WithBearer(""));
        Run(HttpRequest.Get(server.Url("/api/v1/players/profile?x=1")).WithBearer(null));

        var post = server.Received[0];
        // The length has to be sent as an explicit 0, even though there is no body.
        Assert.Equal(("POST", "0", "application/x-www-form-urlencoded"), (post.Method, post.Header("Content-Length"), post.Header("Content-Type")));
        // With an empty token only the scheme is left, without a trailing space.
        Assert.Equal("Bearer", post.Header("Authorization"));
        var get = server.Received[1];
        Assert.Equal(("GET", "/api/v1/players/profile?x=1", ""), (get.Method, get.Target, get.Header("Content-Type")));
        Assert.Empty(get.Body);
    }

    [Fact]
    public void A_gzip_encoded_picture_download_arrives_as_the_original_bytes()
    {
        var picture = Enumerable.Range(0, 5000).Select(i => (byte)(i % 7)).ToArray();
        using (var packed = new MemoryStream())
        {
            // The gzip stream writes its last block and trailer when it is disposed, so it must
            // close before the bytes are taken. leaveOpen keeps the memory stream usable after
            // that.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            {
                gzip.Write(picture);
            }
            server.ResponseBytes = packed.ToArray();
        }
        // The header text brings its own line end.
        server.ExtraHeaders = "Content-Encoding: gzip\r\n";

        var result = Run(HttpRequest.Get(server.Url("/assets/img/logo/profile_default.jpg")).WithHeader("Accept-Encoding", "gzip"));

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(picture, result.Bytes);
        Assert.Contains("gzip", server.Received.Single().Header("Accept-Encoding"));
    }

    [Fact]
    public void A_server_error_is_an_http_error_that_keeps_its_body()
    {
        server.Status = 500;
        server.ResponseBody = "{\"success\":false,\"error\":\"Player not found\"}";

        var result = Run(HttpRequest.Get(server.Url()));

        // The server did answer, so this is an HTTP error and not a connection error. The two
        // flags are never set together here.
        Assert.Equal((true, false, false), (result.IsHttpError, result.IsConnectionError, result.IsSuccess));
        Assert.Equal(500, result.StatusCode);
        Assert.Contains("500", result.Error);
        Assert.Contains("Player not found", result.Text);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void Requests_that_get_no_answer_are_connection_errors(string kind)
    {
        // Only the word refused is replaced, by an address on a port where nothing listens. The
        // other two are used as the URL itself: one does not parse and one has a scheme that is
        // not HTTP.
        var url = kind == "refused" ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/" : kind;

        var result = Run(HttpRequest.Get(url));

        // Status 0 means that no response was received.
        Assert.Equal((true, false, 0L), (result.IsConnectionError, result.IsHttpError, result.StatusCode));
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void A_header_with_a_line_break_is_refused_before_anything_is_sent()
    {
        // Sent as it is, the line break would end the header and start a second one. The empty
        // server list shows that the request stopped before the network.
        var result = Run(HttpRequest.Get(server.Url()).WithBearer("x\r\nX-Injected: 1"));

        Assert.True(result.IsConnectionError);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void The_completion_arrives_on_the_main_thread_callback_first_then_the_task()
    {
        var client = new MainThreadHttpClient(transport, mainThread);
        var order = new List<string>();
        var mainThreadId = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        // Declared before the call because the callback captures it. The callback runs only while
        // the queue is drained, by which time Send has returned and the variable is set.
        HttpOperation? operation = null;

        operation = client.Send(HttpRequest.Get(server.Url()), r =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            // Notes whether the task was already complete when the callback ran, which is how the
            // order is proved.
            order.Add(operation!.Task.IsCompleted ? "task first" : "callback");
        });
        Assert.False(operation.IsDone);
        // Waits without draining, so the completion is queued by another thread while this one
        // holds still.
        Assert.True(SpinWait.SpinUntil(() => mainThread.Pending > 0, 10_000));
        // The answer is in, but nothing changes until the main thread drains.
        Assert.False(operation.IsDone);
        Assert.False(operation.Task.IsCompleted);

        mainThread.RunUntil(() => operation.IsDone);

        Assert.Equal(mainThreadId, callbackThread);
        Assert.Equal(["callback"], order);
        Assert.True(operation.Result!.IsSuccess);
        Assert.True(operation.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_request_ends_as_a_cancelled_connection_error()
    {
        // This transport never answers, so only the cancellation can end the operation.
        var client = new MainThreadHttpClient(new HangingTransport(), mainThread);
        var operation = client.Send(HttpRequest.Get("http://127.0.0.1:1/"));

        operation.Cancel();
        // Cancelling does not finish the operation on the spot: its completion still comes through
        // the queue.
        mainThread.RunUntil(() => operation.IsDone);

        Assert.True(operation.Result!.IsCancelled);
        Assert.True(operation.Result.IsConnectionError);
    }

    [Fact]
    public void A_failing_completion_handler_does_not_escape()
    {
        var client = new MainThreadHttpClient(transport, mainThread);
        // The exception is thrown inside the drain below. It must neither leave RunUntil nor keep
        // the task from completing.
        var operation = client.Send(HttpRequest.Get(server.Url()), _ => throw new InvalidOperationException("handler bug"));

        mainThread.RunUntil(() => operation.IsDone);

        Assert.True(operation.Task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Blocks the test thread by draining the queue until the operation is done, after which Result
    /// is set. Waiting on the task instead would deadlock, as this thread is the one that completes
    /// it.
    /// </summary>
    private HttpResult Run(HttpRequest request)
    {
        var client = new MainThreadHttpClient(transport, mainThread);
        var operation = client.Send(request);
        mainThread.RunUntil(() => operation.IsDone);
        return operation.Result!;
    }

    /// <summary>
    /// Splits a multipart body into headers and raw bytes. It expects well-formed input with a
    /// blank line in each part, and a boundary that does not occur in the content.
    /// </summary>
    private static List<(Dictionary<string, string> Headers, byte[] Body)> MultipartParts(byte[] body, string boundary)
    {
        var text = Encoding.Latin1.GetString(body); // byte-preserving, so binary parts survive the split
        var parts = new List<(Dictionary<string, string>, byte[])>();
        // What comes before the first boundary is not a part.
        foreach (var chunk in text.Split("--" + boundary).Skip(1))
        {
            // Two dashes after the boundary mark the end of the whole body.
            if (chunk.StartsWith("--", StringComparison.Ordinal))
            {
                break;
            }
            var split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            // The first two characters are the line break after the boundary. Within a header
            // line, the value begins two past the colon, which skips the space.
            var headers = chunk[2..split].Split("\r\n").ToDictionary(
                l => l[..l.IndexOf(':', StringComparison.Ordinal)], l => l[(l.IndexOf(':', StringComparison.Ordinal) + 2)..]);
            // The four characters skipped are the blank line, and the last two are the line break
            // that belongs to the next boundary. Leaving them in would make each file two bytes
            // too long.
            var content = chunk[(split + 4)..^2];
            parts.Add((headers, Encoding.Latin1.GetBytes(content)));
        }
        return parts;
    }

    private sealed class HangingTransport : IHttpTransport
    {
        public async Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
        {
            try
            {
                // An infinite delay ends only through the token, by throwing. The catch turns that
                // into a cancelled result, so the caller sees no exception.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            catch (OperationCanceledException)
            {
                return HttpResult.Cancelled();
            }
            // Never reached in practice, but the compiler needs a return on this path.
            return HttpResult.ConnectionFailure("unreachable");
        }
    }
}
