using System.Collections;
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class PasaManager
{
    /// <summary>Distance of each stacked token from the spot's centre, in board pixels.</summary>
    public const float StackRadius = 9f;

    /// <summary>Tokens closer than this (squared, board pixels) stand on the same spot: twice the stack radius.</summary>
    public const float SameSpotSquared = 4f * StackRadius * StackRadius;

    private readonly List<PasaManager> pasasAtPositionCache = new(8);

    /// <summary>After a local move: captures every lone opponent token on an unsafe shared square.</summary>
    public void CheckForKill()
    {
        if (ludoBoard is null || ludoManager is null || !isOnGlobalPath || BoardGeometry.IsSafeSpot(globalPathPosition))
        {
            return;
        }

        var here = ludoBoard.GetPasasAtGlobalPosition(globalPathPosition);
        if (here.Count < 2)
        {
            return;
        }

        pasasAtPositionCache.Clear();
        pasasAtPositionCache.AddRange(here);
        var victims = CaptureRules.FindVictims(Placement(), pasasAtPositionCache.Select(p => p.Placement()));
        foreach (var victim in victims)
        {
            var token = ludoBoard.GetPasa(victim.PlayerId, victim.TokenIndex);
            if (token is null)
            {
                continue;
            }

            ludoManager.ProcessKillGlobally(token, this);
            justCaptured = true;
        }
    }

    /// <summary>After a local move: a token that reached step 56 is finished and reported.</summary>
    public void CheckForFinish()
    {
        if (!MoveRules.IsFinish(currentStep))
        {
            return;
        }

        Env?.Play(GameAudios.TokenFinish);
        ludoManager?.OnPasaFinished(playerIndex);
        ludoManager?.socketHandler?.SendTokenFinished();
    }

    /// <summary>A captured token runs back along its path to its yard spot.</summary>
    public void ReturnToHome(Action? completion)
    {
        StopAllRoutines();
        StartRoutine(RunHome(++homeWalk, completion));
    }

    /// <summary>Whether the token is still drawn on its walk back to the yard after a capture.</summary>
    public bool IsWalkingHome { get; private set; }

    // Which walk home is the latest: a token placed at once meanwhile ends the walk without it deciding the step.
    private int homeWalk;

    private IEnumerator RunHome(int walk, Action? completion)
    {
        IsWalkingHome = true;
        Env?.Play(GameAudios.TokenKill);
        ShowStackCount(0);
        ludoBoard?.PlayHit(Position);
        var way = new List<Vector2>(Math.Max(shownStep, 0) + 2);
        for (var s = Math.Min(shownStep, BoardGeometry.FinishStep); s >= 0; s--)
        {
            way.Add(PathPosition(s));
        }

        way.Add((ludoBoard?.GetHomePosition(pathIndex, pasaIndex) ?? Position) + Raise);
        if (way.Count == 1 || Vector2.DistanceSquared(way[0], Position) > 0.01f)
        {
            way.Insert(0, Position);
        }

        var duration = MathF.Max(BoardLayout.PolylineLength(way) / ReturnUnitPixels / 5f, 0.05f);
        var scale = Transform.LocalScale;
        moveTween?.Kill();
        scaleTween?.Kill();
        var run = Transform.MoveAnchoredPath(way, duration).SetEase(Ease.Linear);
        var pulse = Transform.ScaleTo(scale * 1.2f, duration / 2f).SetLoops(2, LoopType.Yoyo);
        moveTween = run;
        scaleTween = pulse;
        yield return new WaitWhile(() => run.IsActive || pulse.IsActive);
        if (walk != homeWalk)
        {
            yield break;
        }

        shownStep = BoardGeometry.YardStep;
        currentStep = BoardGeometry.YardStep;
        UpdatePasaScale(ludoManager?.homeScale ?? StackLayout.HomeScale);
        IsWalkingHome = false;
        completion?.Invoke();
    }

    /// <summary>Spreads this token and every other visible token on its spot, or gives a lone token its path size.</summary>
    public void CheckForOverlap()
    {
        if (ludoBoard is null)
        {
            return;
        }

        pasasAtPositionCache.Clear();
        pasasAtPositionCache.Add(this);
        foreach (var other in ludoBoard.GetAllPasas())
        {
            if (!ReferenceEquals(other, this) && other.Owner.ActiveSelf && !other.IsDestroyed
                && Vector2.DistanceSquared(other.Position, Position) < SameSpotSquared)
            {
                pasasAtPositionCache.Add(other);
            }
        }

        if (pasasAtPositionCache.Count >= 2)
        {
            RepositionOverlappingPasas(pasasAtPositionCache);
        }
        else
        {
            ShowStackCount(0);
            ScaleTween(originalScale * LoneScale(), 0.2f);
        }
    }

    /// <summary>Lays a group out in a ring around this token's position, each scaled for the group's size.</summary>
    public void RepositionOverlappingPasas(IReadOnlyList<PasaManager> group)
    {
        var centre = Position;
        var n = group.Count;
        var factor = ludoManager?.GetScaleForPasaCount(n) ?? StackLayout.ScaleForCount(n);
        for (var k = 0; k < n; k++)
        {
            var member = group[k];
            member.MoveTween(centre + StackLayout.Offset(k, n, StackRadius), 0.1f);
            member.ScaleTween(member.originalScale * factor, 0.1f);
        }

        MarkCount(group);
    }

    /// <summary>The piece drawn on top of a stack shows how many stand there; the others show nothing.</summary>
    private static void MarkCount(IReadOnlyList<PasaManager> group)
    {
        PasaManager? top = null;
        foreach (var member in group)
        {
            member.ShowStackCount(0);
            if (top is null || member.Owner.SiblingIndex > top.Owner.SiblingIndex)
            {
                top = member;
            }
        }

        top?.ShowStackCount(group.Count);
    }

    private void ShowStackCount(int count)
    {
        if (stackBadge is null || stackBadge.IsDestroyed)
        {
            return;
        }

        stackBadge.SetActive(count >= 2);
        if (count >= 2 && stackBadgeText is not null)
        {
            stackBadgeText.Text = (ludoManager?.Texts ?? MatchTexts.English).Number(count);
        }
    }

    /// <summary>Finished tokens sit small in the centre home, so four of them fit in their triangle.</summary>
    public const float FinishedScale = 0.55f;

    private float LoneScale() => shownStep == BoardGeometry.YardStep
        ? ludoManager?.homeScale ?? StackLayout.HomeScale
        : shownStep >= BoardGeometry.FinishStep ? FinishedScale : ludoManager?.pathScale ?? StackLayout.PathScale;

    /// <summary>Puts this token at its place in a group left on its own square.</summary>
    public void UpdateScaleAndPosition(IReadOnlyList<PasaManager> group)
    {
        var n = group.Count;
        var centre = OwnSpot() + (shownStep == BoardGeometry.YardStep ? Vector2.Zero : Raise);
        var place = Math.Max(0, IndexIn(group));
        var target = n <= 1 ? centre : centre + StackLayout.Offset(place, n, StackRadius);
        var factor = n <= 1 ? LoneScale() : (ludoManager?.GetScaleForPasaCount(n) ?? StackLayout.ScaleForCount(n));
        MoveTween(target, 0.1f);
        ScaleTween(originalScale * factor, 0.1f);
        if (n <= 1)
        {
            ShowStackCount(0);
        }
        else if (place == n - 1)
        {
            MarkCount(group);
        }
    }

    /// <summary>Shows or hides the bobbing marker (and the piece's ring) of a legal choice.</summary>
    public void SetHighlight(bool on)
    {
        if (pasaImage is not null)
        {
            pasaImage.Highlighted = on;
        }

        if (indicator is null)
        {
            return;
        }

        if (on)
        {
            // A legal choice is drawn above every other token, so nothing on its square or the next hides its marker.
            Owner.SetAsLastSibling();
            indicator.SetActive(true);
            AnimateIndicator();
        }
        else
        {
            StopIndicatorAnimation();
            indicator.SetActive(false);
        }
    }

    /// <summary>Bobs the marker up and back, in-out-sine, forever.</summary>
    public void AnimateIndicator()
    {
        if (indicator is null)
        {
            return;
        }

        StopIndicatorAnimation();
        var t = indicator.Transform;
        var rest = indicatorOriginalPosition;
        indicatorSequence = Host.Tweens.Sequence()
            .Append(t.MoveAnchoredYTo(rest.Y - indicatorMovementDistance, indicatorMovementDuration).SetEase(Ease.InOutSine))
            .Append(t.MoveAnchoredYTo(rest.Y, indicatorMovementDuration).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Restart);
    }

    public void StopIndicatorAnimation()
    {
        indicatorSequence?.Kill();
        indicatorSequence = null;
        if (indicator is not null && !indicator.IsDestroyed)
        {
            indicator.Transform.AnchoredPosition = indicatorOriginalPosition;
        }
    }

    /// <summary>The token as the capture rules see it.</summary>
    public TokenPlacement Placement() => new(playerId, playerIndex, pasaIndex, currentStep);

    private int IndexIn(IReadOnlyList<PasaManager> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            if (ReferenceEquals(group[i], this))
            {
                return i;
            }
        }

        return -1;
    }
}
