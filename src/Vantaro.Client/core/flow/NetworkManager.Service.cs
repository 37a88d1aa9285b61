using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;

namespace Vantaro.Managers;

/// <summary>
/// The service's own reachability: a machine that is online can still lose the game service (stopped,
/// restarting, frozen). The realtime channel being down, or requests failing, for more than a few seconds
/// counts as a loss like the network's; a small request keeps asking while nothing else does.
/// </summary>
public sealed partial class NetworkManager
{
    /// <summary>How long a probe may go unanswered before it counts as failed.</summary>
    public float probeTimeout = 5f;

    private double? channelDownSince;
    private bool probing;

    /// <summary>True while the channel is up (or only briefly down) and requests to the service are answered.</summary>
    public bool ServiceAnswering()
    {
        var now = ServiceAnswers.Now();
        if (channelDownSince is { } since && now - since >= ServiceAnswers.GraceSeconds)
        {
            return false;
        }

        return !ServiceAnswers.IsFailing(now);
    }

    protected override void Update()
    {
        // A reconnect for a new sign-in token is the channel's own doing, not an outage.
        var channel = TestSocketIO.Current;
        if (channel?.socket is not { } socket || channel.IsReconnecting || socket.Connected)
        {
            channelDownSince = null;
        }
        else
        {
            channelDownSince ??= ServiceAnswers.Now();
        }
    }

    /// <summary>Sends one small request when the service has said nothing for a check interval, so a stall is seen.</summary>
    private void ProbeServiceIfQuiet()
    {
        if (probing || !DeviceReachable() || ServiceAnswers.Now() - ServiceAnswers.LastAnswer < networkCheckInterval)
        {
            return;
        }

        StartRoutine(Probe());
    }

    private IEnumerator Probe()
    {
        probing = true;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetAppVersion), _ => { }, probeTimeout);
        probing = false;
    }
}
