/*
 * Runs one sign-out from start to finish against a service on a temporary folder. A player gets
 * two tokens; the first opens a socket and is then logged out over REST, and Send and Handshake
 * report the status each token gets afterwards. The socket must be open before the logout, or its
 * closing would prove nothing.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Realtime.Client;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;

namespace Vantaro.Server.Tests.Identity;

/// <summary>Ending a sign-in: the token stops working on REST and on the socket, and its open sockets close.</summary>
public class SignOutTests
{
    [Fact]
    public async Task A_signed_out_token_gets_401_everywhere_while_another_device_stays_signed_in()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-signout-");
        try
        {
            await using var service = await LocalService.StartAsync(new ServerOptions { DataFolder = data.FullName });
            // Creating the player and tokens through the services avoids the one-time code, which
            // plays no part here.
            var id = await service.Services.GetRequiredService<PlayerAccounts>()
                .FindOrCreateByPhoneAsync("+8801555000222", new SignInDetails("BD", "Rumi", "", "", "", "", "", ""));
            var identity = service.Services.GetRequiredService<IIdentityService>();
            var token = await identity.IssueTokenAsync(id);
            var otherDevice = await identity.IssueTokenAsync(id);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };

            // AutoConnect is off so that both handlers are attached before Connect, and no event
            // can be missed.
            await using var socket = new RealtimeClient(new RealtimeClientOptions { Url = service.BaseUrl, AutoConnect = false, Headers = { ["Authorization"] = "Bearer " + token } });
            // The handlers use TrySetResult because an event may fire more than once, and
            // SetResult would throw the second time.
            var opened = new TaskCompletionSource();
            var closed = new TaskCompletionSource();
            socket.On(RealtimeClient.OpenEvent, _ => opened.TrySetResult());
            socket.On(RealtimeClient.CloseEvent, _ => closed.TrySetResult());
            socket.Connect();
            await opened.Task.WaitAsync(TimeSpan.FromSeconds(10));

            Assert.Equal(HttpStatusCode.OK, await Send(http, HttpMethod.Post, "/api/v1/players/logout", token));
            // The test has not closed the socket itself yet, so this event shows that the logout
            // ended the connection. The time limit turns a missing event into a failure instead of
            // a hang.
            await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
            await socket.CloseAsync();

            Assert.Equal(HttpStatusCode.Unauthorized, await Send(http, HttpMethod.Get, "/api/v1/players/profile", token));
            // A second logout is refused as well, because the token no longer identifies anyone.
            Assert.Equal(HttpStatusCode.Unauthorized, await Send(http, HttpMethod.Post, "/api/v1/players/logout", token));
            Assert.Equal(HttpStatusCode.Unauthorized, await Handshake(service.BaseUrl, token));
            // A socket without any token is accepted, so the 401 above is due to the dead token
            // and not to a missing sign-in.
            Assert.Equal(HttpStatusCode.SwitchingProtocols, await Handshake(service.BaseUrl, null));
            Assert.Equal(HttpStatusCode.OK, await Send(http, HttpMethod.Get, "/api/v1/players/profile", otherDevice));
            Assert.Equal(HttpStatusCode.SwitchingProtocols, await Handshake(service.BaseUrl, otherDevice));
        }
        finally
        {
            // A file still in use must not hide the outcome of the test, so a failed cleanup is
            // ignored.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<HttpStatusCode> Send(HttpClient http, HttpMethod method, string path, string token)
    {
        using var request = new HttpRequestMessage(method, path);
        // The token is set on the request and not on the client, so one HttpClient can serve both
        // devices.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>The status the socket endpoint answers an upgrade with, signed in with <paramref name="token"/> or not at all.</summary>
    private static async Task<HttpStatusCode> Handshake(string baseUrl, string? token)
    {
        using var ws = new ClientWebSocket();
        // Without this option ClientWebSocket does not keep the response status, and
        // HttpStatusCode would stay 0.
        ws.Options.CollectHttpResponseDetails = true;
        if (token is not null) ws.Options.SetRequestHeader("Authorization", "Bearer " + token);
        var url = new Uri(baseUrl.Replace("http://", "ws://", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket");
        try
        {
            // A refused upgrade throws here. The exception is swallowed because the status, such
            // as 401, has been recorded by then; an accepted upgrade gives 101.
            await ws.ConnectAsync(url, CancellationToken.None);
            await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }

        return ws.HttpStatusCode;
    }
}
