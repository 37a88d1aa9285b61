using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

/// <summary>Tokens meeting: captures (made here or reported by the server) and the layout of tokens sharing a spot.</summary>
public sealed class TokenContacts : Component
{
    private LudoManager m = null!;

    /// <summary>Reusable working list of the stacking operations.</summary>
    public readonly List<PasaManager> pasasAtPositionCache = new(8);

    public void Attach(LudoManager manager) => m = manager;

    public float GetScaleForPasaCount(int count) => count switch
    {
        1 => m.pathScale,
        2 => m.overlapScale * 1.2f,
        3 => m.overlapScale,
        4 => m.overlapScale * 0.85f,
        _ => m.overlapScale * 0.6f,
    };

    public void NotifyPasaLeaving(Vector2 position, PasaManager leaving) => UpdatePasasAtPosition(position, leaving);

    /// <summary>Lays out again the tokens left behind on a spot.</summary>
    public void UpdatePasasAtPosition(Vector2 position, PasaManager? excluded)
    {
        if (m.ludoBoard is null)
        {
            return;
        }

        pasasAtPositionCache.Clear();
        foreach (var pasa in m.ludoBoard.GetAllPasas())
        {
            if (!ReferenceEquals(pasa, excluded) && pasa.Owner.ActiveSelf && !pasa.IsDestroyed
                && Vector2.DistanceSquared(pasa.Position, position) < PasaManager.SameSpotSquared)
            {
                pasasAtPositionCache.Add(pasa);
            }
        }

        foreach (var pasa in pasasAtPositionCache)
        {
            pasa.UpdateScaleAndPosition(pasasAtPositionCache);
        }
    }

    /// <summary>A capture made on this device: reported to the server, then played.</summary>
    public void ProcessKillGlobally(PasaManager victim, PasaManager capturer)
    {
        var capturerOwner = m.GetPlayerById(capturer.playerId);
        var victimOwner = m.GetPlayerById(victim.playerId);
        if (capturerOwner is null || victimOwner is null)
        {
            return;
        }

        m.socketHandler?.EmitKillEvent(capturerOwner.UserId, capturer.pasaIndex, victimOwner.UserId, victim.pasaIndex);
        ProcessKill(victim, capturer);
    }

    /// <summary>A capture reported by the server.</summary>
    public void HandleKillEvent(string killerId, int killerIndex, string killedId, int killedIndex)
    {
        if (m.GetPlayerById(killerId) is null || m.GetPlayerById(killedId) is null)
        {
            return;
        }

        var capturer = m.ludoBoard?.GetPasa(killerId, killerIndex);
        var victim = m.ludoBoard?.GetPasa(killedId, killedIndex);
        if (capturer is not null && victim is not null)
        {
            ProcessKill(victim, capturer);
        }
    }

    public void ProcessKill(PasaManager victim, PasaManager capturer)
    {
        // The capture is decided: the token's step is the yard at once, so a roll while it still walks back never
        // offers it from where it was; only its view takes the walk home.
        m.Model.Steps.Set(victim.playerId, victim.pasaIndex, BoardGeometry.YardStep);
        victim.ReturnToHome(null);
        if (capturer.playerId == m.currentPlayerId)
        {
            m.Dice.hasCapturedThisTurn = true;
        }
    }
}
