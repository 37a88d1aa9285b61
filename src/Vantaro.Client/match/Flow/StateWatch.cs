using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Keeps the board from waiting for ever on a state answer: while one is outstanding and the service answers,
/// the request goes again every few seconds; after several unanswered ones the match is treated as over without
/// this client, and the player is told so (his balance holds the money outcome). An outage only pauses the count.
/// </summary>
public sealed class StateWatch : Component
{
    public float retrySeconds = 5f;
    public int maxRequests = 6;

    private LudoManager? m;
    private double waitedSince;
    private int requests;

    protected override void Start() => m = Owner.GetComponent<LudoManager>();

    protected override void Update()
    {
        var now = Host.Clock.UnscaledTime;
        if (m?.socketHandler is not { isWaitingForCurrentStatus: true } || m.Model.Phase.Value == MatchPhase.Over
            || !m.Environment.ServiceAnswering)
        {
            waitedSince = now;
            if (m?.socketHandler is { isWaitingForCurrentStatus: false })
            {
                requests = 0;
            }

            return;
        }

        if (now - waitedSince < retrySeconds)
        {
            return;
        }

        waitedSince = now;
        if (++requests >= maxRequests)
        {
            m.socketHandler.isWaitingForCurrentStatus = false;
            m.End.OnEndedState("", 0f);
            return;
        }

        m.RequestCurrentGameState();
    }
}
