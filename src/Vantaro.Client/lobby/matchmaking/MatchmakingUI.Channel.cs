using System.Collections;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.UI;

/// <summary>
/// The wait across a dropped channel. When the channel comes back (or the countdown has run out with no
/// deciding tick), the seat is asked for again: the service answers with the same room when it still holds
/// the seat, and the wait goes on; any other answer ends the wait through the failure path, back in the
/// lobby. The service took the fee with the seat and gives it back for a seat it no longer holds (a restart
/// voids its forming rooms; leaving a forming room refunds), so a wait that ends here costs nothing.
/// </summary>
public sealed partial class MatchmakingUI
{
    /// <summary>How long past its end a countdown may stay silent before the seat is asked for again.</summary>
    public float overdueSeconds = 3f;

    private Action<RealtimeEvent>? onChannelOpen;
    private Action<RealtimeEvent>? onChannelClose;
    private bool channelLost;
    private string confirmingRoom = "";
    private double lastTickAt;
    private float lastTickRemaining;
    private bool overdueAsked;
    private int ticksSeen;

    /// <summary>True while a seat confirmation is out.</summary>
    public bool IsConfirmingSeat => confirmingRoom.Length > 0;

    private void WatchChannel()
    {
        onChannelOpen = _ => OnChannelOpen();
        onChannelClose = _ => OnChannelClose();
        subscribedSocket?.socket?.On(RealtimeClient.OpenEvent, onChannelOpen);
        subscribedSocket?.socket?.On(RealtimeClient.CloseEvent, onChannelClose);
    }

    private void UnwatchChannel()
    {
        if (onChannelOpen is not null)
        {
            subscribedSocket?.socket?.Off(RealtimeClient.OpenEvent, onChannelOpen);
            subscribedSocket?.socket?.Off(RealtimeClient.CloseEvent, onChannelClose);
        }
    }

    private void NoteTick(float remaining)
    {
        lastTickAt = Vantaro.Core.ServiceAnswers.Now();
        lastTickRemaining = remaining;
        overdueAsked = false;
        ticksSeen++;
    }

    private void OnChannelClose()
    {
        if (!IsDecided && TestSocketIO.Current is { roomid.Length: > 0 } && !channelLost)
        {
            channelLost = true;
            Log.Warning("Waiting room: the channel dropped; the seat is asked for again when it is back");
        }
    }

    private void OnChannelOpen()
    {
        if (!channelLost || IsDecided)
        {
            return;
        }

        channelLost = false;
        ConfirmSeat();
    }

    protected override void Update()
    {
        // A countdown that ran out with no deciding tick: the service may have started or dropped the room unseen.
        if (IsDecided || !hasTicked || overdueAsked || IsConfirmingSeat || channelLost
            || subscribedSocket?.socket is not { Connected: true }
            || Vantaro.Core.ServiceAnswers.Now() - lastTickAt < lastTickRemaining + overdueSeconds)
        {
            return;
        }

        overdueAsked = true;
        Log.Warning("Waiting room: the countdown is over without its last tick; asking for the seat");
        ConfirmSeat();
    }

    private void ConfirmSeat()
    {
        var socketIO = TestSocketIO.Current;
        if (socketIO is not { roomid.Length: > 0 })
        {
            return;
        }

        confirmingRoom = socketIO.roomid;

        // The room's id makes it a confirmation: the service answers for that seat and never seats anew.
        var request = socketIO.JoinRequest();
        request["room"] = confirmingRoom;
        socketIO.EmitJoin(request);
        StartRoutine(WatchConfirmation(confirmingRoom));
    }

    /// <summary>Takes a join reply that answers a seat confirmation; false for any other reply.</summary>
    private bool TakeConfirmation(string status)
    {
        if (!IsConfirmingSeat)
        {
            return false;
        }

        var asked = confirmingRoom;
        confirmingRoom = "";
        if (IsDecided)
        {
            return true;
        }

        var room = TestSocketIO.Current?.roomid ?? "";
        if (status == "success" && room == asked)
        {
            Log.Info("Waiting room: seat confirmed in room ", room);
            if (hasTicked && Vantaro.Core.ServiceAnswers.Now() - lastTickAt >= lastTickRemaining)
            {
                StartRoutine(StartUnlessTicking(ticksSeen));
            }

            return true;
        }

        Log.Warning("Waiting room: the seat is gone (" + status + ", room " + room + "); matchmaking failed");
        FailForLostChannel();
        return true;
    }

    // The service still holds the seat though the countdown is over: it has started the match, unless its
    // ticks resume (it was only slow). The match's own state request tells the rest.
    private IEnumerator StartUnlessTicking(int ticksBefore)
    {
        var until = Vantaro.Core.ServiceAnswers.Now() + overdueSeconds;
        yield return new Vantaro.Platform.Core.WaitUntil(() => Vantaro.Core.ServiceAnswers.Now() >= until);
        if (IsDecided || ticksSeen != ticksBefore)
        {
            yield break;
        }

        IsDecided = true;
        SetText(messageText, LobbyTexts.Shown(LobbyTexts.Starting));
        StartRoutine(StartSequence());
    }

    // Waits for the confirmation only while the service answers; an outage keeps the notice up, not the clock.
    private IEnumerator WatchConfirmation(string asked)
    {
        var waited = 0.0;
        var last = Vantaro.Core.ServiceAnswers.Now();
        while (waited < joinReplyTimeout)
        {
            yield return null;
            if (confirmingRoom != asked || IsDecided)
            {
                yield break;
            }

            var now = Vantaro.Core.ServiceAnswers.Now();
            if (NetworkManager.Current is not { } network || network.isNetworkAvailable)
            {
                waited += now - last;
            }

            last = now;
        }

        confirmingRoom = "";
        Log.Warning("Waiting room: no answer to the seat confirmation; matchmaking failed");
        FailForLostChannel();
    }

    private void FailForLostChannel()
    {
        if (IsDecided)
        {
            return;
        }

        IsDecided = true;
        UIManager.Instance.ShowFailurePopup(LobbyTexts.Shown(LobbyTexts.ConnectionLost), 1.5f);
        StartRoutine(CloseSequence());
    }
}
