using System.Collections;
using System.Text.Json.Nodes;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Generics;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

/// <summary>
/// Owns the one realtime connection of the run and the id of the room the player is in. The channel opens
/// at start-up, before sign-in; the stored sign-in token goes on the handshake (the service binds sockets
/// to players), so when the token changes the channel reconnects once with the new one.
/// </summary>
public sealed partial class TestSocketIO : GenericSingleton<TestSocketIO>
{
    public const string ObjectName = "SocketIO";
    public const string RelayEvent = "sendToRoom";

    /// <summary>The realtime client; null on an instance made on demand, which cannot use the channel.</summary>
    public RealtimeClient? socket;

    /// <summary>The joined room's id; "" when the player is in no room.</summary>
    public string roomid = "";

    private RealtimeClientOptions? options;
    private string handshakeToken = "";
    private bool tokenChangePending;
    private bool reconnecting;

    /// <summary>The token the current handshake carries ("" for none); it differs from the stored one only until the reconnect.</summary>
    public string HandshakeToken => handshakeToken;

    public bool IsReconnecting => reconnecting || tokenChangePending;

    /// <summary>Creates the connection's object with its realtime client attached; the one way the channel exists.</summary>
    public static TestSocketIO Create(GameHost host)
    {
        // One connection per run: a second call hands back the live one instead of opening another.
        if (Current is { socket: not null } live)
        {
            return live;
        }

        var obj = host.CreateObject(ObjectName);
        var options = ConnectionOptions(GameConstants.SocketURL);
        var token = DataManager.GetPlayerToken();
        ApplyToken(options, token);
        var services = ClientRuntime.Services;

        // The loop starts once the logging handlers are subscribed, so the first "open" is never missed.
        var autoConnect = options.AutoConnect;
        options.AutoConnect = false;
        var client = new RealtimeClient(options, new DelegateEventDispatcher(host.Dispatcher.Post),
            services.RealtimeConnector, services.RealtimeTime, RealtimeLogBridge.Instance);
        options.AutoConnect = autoConnect;
        PendingClient = (client, options, token);
        var component = obj.AddComponent<TestSocketIO>();
        PendingClient = null;
        return component;
    }

    /// <summary>The connection settings: the realtime URL and the client's timings.</summary>
    public static RealtimeClientOptions ConnectionOptions(string url) => new()
    {
        Url = url,
        AutoConnect = true,
        ReconnectDelay = TimeSpan.FromMilliseconds(5),
        PingInterval = TimeSpan.FromSeconds(25),
        PingTimeout = TimeSpan.FromSeconds(60),
        AckExpiry = TimeSpan.FromSeconds(1800),
    };

    private static (RealtimeClient Client, RealtimeClientOptions Options, string Token)? PendingClient { get; set; }

    protected override void SingletonAwake()
    {
        ClientRuntime.Services.KeepScreenOn?.Invoke();
        SurviveSceneChanges();
        if (PendingClient is { } pending)
        {
            socket = pending.Client;
            options = pending.Options;
            handshakeToken = pending.Token;
        }
        else
        {
            Log.Error("[SocketIO] No realtime client attached; this instance cannot use the channel.");
        }

        DataManager.PlayerTokenChanged += OnTokenChanged;
    }

    protected override void Start()
    {
        if (IsDuplicate || socket is null)
        {
            return;
        }

        socket.On(RealtimeClient.OpenEvent, OnOpen);
        socket.On(RealtimeClient.ErrorEvent, OnError);
        socket.On(RealtimeClient.CloseEvent, OnClose);
        socket.On("join", OnJoin);
        WatchTakeover();
        if (options?.AutoConnect == true)
        {
            socket.Connect();
        }
    }

    protected override void Update()
    {
        if (tokenChangePending && !reconnecting && socket is not null)
        {
            tokenChangePending = false;
            StartRoutine(ReconnectWithStoredToken());
        }
    }

    protected override void SingletonDestroy()
    {
        DataManager.PlayerTokenChanged -= OnTokenChanged;
        var closing = socket;
        socket = null;
        _ = closing?.CloseAsync();
    }

    /// <summary>Relays a message to the other members of the room in the "sendToRoom" envelope.</summary>
    public void Senddata(string ev, JsonObject data)
    {
        var envelope = new JsonObject
        {
            ["room"] = roomid ?? "",
            ["ev"] = ev ?? "",
            ["data"] = data?.DeepClone() ?? new JsonObject(),
        };
        Log.Info("Data sent = \n", JsonValues.JsonText(envelope));
        socket?.Emit(RelayEvent, envelope);
    }

    /// <summary>The test control's relay: "msg" with {"msg": "Hello"}.</summary>
    public void Senddata_Btn() => Senddata("msg", new JsonObject { ["msg"] = "Hello" });

    public static string LogLine(string prefix, RealtimeEvent e) =>
        prefix + e.Name + " " + (e.Data is null ? "" : JsonValues.JsonText(e.Data));

    private static void ApplyToken(RealtimeClientOptions options, string token)
    {
        options.Headers.Remove("Authorization");
        options.Query.Remove("token");
        if (token.Length > 0)
        {
            options.Headers["Authorization"] = "Bearer " + token;
            options.Query["token"] = token;
        }
    }

    private void OnTokenChanged() => tokenChangePending = true;

    // The loop reads the settings only between sessions, so they change while it is stopped.
    private IEnumerator ReconnectWithStoredToken()
    {
        var client = socket!;
        var token = DataManager.GetPlayerToken();
        if (token == handshakeToken)
        {
            yield break;
        }

        reconnecting = true;
        var closing = client.CloseAsync();
        yield return new WaitForTask(closing);
        ApplyToken(options!, token);
        handshakeToken = token;
        client.Connect();
        reconnecting = false;
        Log.Info(token.Length > 0 ? "[SocketIO] Reconnecting with the sign-in token" : "[SocketIO] Reconnecting without a sign-in token");
    }

    private void OnOpen(RealtimeEvent e) => Log.Info(LogLine("[SocketIO] Open received===::: ", e));

    private void OnError(RealtimeEvent e) => Log.Info(LogLine("[SocketIO] Error received===::: ", e));

    private void OnClose(RealtimeEvent e) => Log.Info(LogLine("[SocketIO] Close received===::: ", e));

    private void OnJoin(RealtimeEvent e) => HandleJoinReply(e);

    /// <summary>The room join reply; the room operations implement it.</summary>
    partial void HandleJoinReply(RealtimeEvent e);

    /// <summary>Listens for another device taking the player's seat over.</summary>
    partial void WatchTakeover();
}
