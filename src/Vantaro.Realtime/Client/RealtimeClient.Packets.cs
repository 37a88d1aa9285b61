/*
 * Decodes each text frame in two layers: HandleFrame acts on the Engine.IO packet and hands the
 * content of a message to HandleSocketPacket, which acts on the Socket.IO packet inside. The
 * receive loop passes in one frame at a time, so packets take effect in arrival order. A frame
 * that cannot be decoded is logged and dropped without ending the session. Events and ack
 * callbacks go out through the dispatcher, while replies go straight to the session's channel.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime.Client;

// What each received Engine.IO and Socket.IO packet does.
public sealed partial class RealtimeClient
{
    private void HandleFrame(ClientSession session, string text)
    {
        if (!EngineCodec.TryDecode(text, out var packet, out var error))
        {
            LogDropped(error, text);
            return;
        }

        switch (packet.Type)
        {
            case EnginePacketType.Open:
                if (!EngineHandshake.TryParse(packet.Data, out var handshake, out error))
                {
                    LogDropped(error, text);
                    return;
                }

                SessionId = handshake!.Sid;
                session.Handshaken = true;
                session.PingInterval = Pick(options.PingInterval, handshake.PingInterval, DefaultPingInterval);
                session.PingTimeout = Pick(options.PingTimeout, handshake.PingTimeout, DefaultPingTimeout);
                // A Socket.IO 2.x server joins a new connection to "/" by itself, but another
                // namespace must be asked for: "/chat" sends "40/chat,". In both cases the session
                // opens only when the server's CONNECT arrives.
                if (options.Namespace != "/")
                {
                    session.Channel.TrySend("40" + NamespacePrefix());
                }

                break;
            case EnginePacketType.Close:
                session.End("server close");
                break;
            case EnginePacketType.Ping:
                // A pong carries the data of its ping back, so "2probe" is answered with "3probe".
                session.Channel.TrySend("3" + packet.Data);
                break;
            case EnginePacketType.Pong:
                session.PongReceived();
                break;
            case EnginePacketType.Message:
                HandleSocketPacket(session, packet.Data);
                break;
            default:
                break;
        }
    }

    private void HandleSocketPacket(ClientSession session, string text)
    {
        if (!SocketCodec.TryDecode(text, out var packet, out var error))
        {
            LogDropped(error, text);
            return;
        }

        // With a namespace such as "/chat", the server's CONNECT for "/" stops here and does not
        // open the session early.
        if (!SameNamespace(packet!.Namespace))
        {
            return;
        }

        switch (packet.Type)
        {
            // A repeated CONNECT falls through to the default case, so "open" is raised once per
            // session.
            case SocketPacketType.Connect when !session.Opened:
                MarkOpened(session);
                break;
            case SocketPacketType.Disconnect:
                session.End(ServerDisconnectReason);
                break;
            case SocketPacketType.Event:
                var arguments = (JsonArray)packet.Data!;
                var name = packet.EventName!;
                // The first element is the event's name, so ["move",1,2] reaches the handlers as
                // [1,2].
                arguments.RemoveAt(0);
                Raise(name, arguments, packet.Id is { } id ? SendAck(session, id) : null);
                break;
            case SocketPacketType.Ack:
                DeliverAck(packet.Id!.Value, (JsonArray)packet.Data!);
                break;
            case SocketPacketType.Error:
                logger.LogWarning("[Realtime] Server error: {Error}", RealtimeJson.Write(packet.Data));
                Raise(ErrorEvent, packet.Data is null ? [] : new JsonArray(packet.Data));
                break;
            case SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck:
                logger.LogWarning("[Realtime] Binary packet dropped: binary packets are not supported");
                break;
            default:
                break;
        }
    }

    private void MarkOpened(ClientSession session)
    {
        session.Opened = true;
        // The buffer is emptied under the lock that Emit takes, so a new emit cannot overtake the
        // older ones that waited.
        lock (gate)
        {
            current = session.Channel;
            connected = true;
            while (buffered.TryDequeue(out var frame))
            {
                session.Channel.TrySend(frame);
            }
        }

        logger.LogInformation("[Realtime] Connected, session {Sid}", SessionId);
        Raise(OpenEvent, []);
    }

    /// <summary>
    /// Bound to the session that received the event, so a late answer cannot go out on a newer
    /// connection, where the id would mean something else.
    /// </summary>
    private Func<JsonArray, bool> SendAck(ClientSession session, long id) =>
        arguments => session.Channel.TrySend(SocketCodec.EncodeFrame(SocketPacket.Ack(id, arguments, options.Namespace)));

    private void DeliverAck(long id, JsonArray arguments)
    {
        var callback = acks.Take(id);
        if (callback is null)
        {
            logger.LogDebug("[Realtime] Ack {Id} has no waiting callback", id);
            return;
        }

        dispatcher.Post(() =>
        {
            // The catch sits inside the posted action because the dispatcher may run it later on
            // another thread, out of reach of a catch around Post.
            try
            {
                callback(arguments);
            }
            catch (Exception ex)
            {
                logger.LogError(ex, "[Realtime] Ack callback {Id} failed", id);
            }
        });
    }

    private string NamespacePrefix() => options.Namespace == "/" ? "" : options.Namespace + ",";

    /// <summary>
    /// Compares without the query part, so "/chat?room=1" matches the configured "/chat".
    /// </summary>
    private bool SameNamespace(string ns)
    {
        var query = ns.IndexOf('?', StringComparison.Ordinal);
        return (query < 0 ? ns : ns[..query]) == options.Namespace;
    }

    private void LogDropped(string? reason, string frame) =>
        logger.LogWarning("[Realtime] Malformed frame dropped ({Reason}): {Frame}", reason, frame.Length > 200 ? frame[..200] + "…" : frame);
}
