using System.Collections;
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// One playing token: its position state, its square-by-square moves, the capture and finish checks after a
/// local move, the stacking of tokens sharing a spot, the bobbing marker and the owner's taps. Positions are
/// board-local (the token layer spans the board).
/// </summary>
public sealed partial class PasaManager : Component, IRaycastTarget, IPointerClickHandler
{
    public int playerIndex;
    public string playerId = "";
    public int pasaIndex;
    public int pathIndex;

    // The match's one store of steps; a token made outside a match keeps its own.
    private TokenSteps steps = new();

    // Where the piece is drawn: the store moves at once, the piece hop by hop.
    private int shownStep = BoardGeometry.YardStep;

    /// <summary>The token's step (−1 in the yard, 56 finished), read from and written to the match's store.</summary>
    public int currentStep
    {
        get => steps.Get(playerId, pasaIndex);
        set => steps.Set(playerId, pasaIndex, value);
    }

    public bool IsAtHome => currentStep == BoardGeometry.YardStep;

    /// <summary>Global index of the token's square (−1 in the yard, 52 to 56 off the shared track).</summary>
    public int globalPathPosition => BoardGeometry.GetGlobalPathIndex(playerIndex, currentStep);

    public bool isOnGlobalPath => BoardGeometry.IsGlobalPathPosition(globalPathPosition);

    /// <summary>The token has reached the finish; it is never offered again.</summary>
    public bool isFinished => currentStep >= BoardGeometry.FinishStep;

    /// <summary>The step the piece is drawn on.</summary>
    public int ShownStep => shownStep;

    /// <summary>The piece picture (the seat's colour).</summary>
    public TokenPiece? pasaImage;

    /// <summary>The count shown on the top piece of a stack, and its text.</summary>
    public SceneObject? stackBadge;
    public Vantaro.Platform.UI.Label? stackBadgeText;

    public Vector2 originalScale = Vector2.One;
    public LudoManager? ludoManager;
    public LudoBoard? ludoBoard;
    public bool justCaptured;
    public SceneObject? indicator;
    public float indicatorMovementDistance = 10f;
    public float indicatorMovementDuration = 0.5f;
    public float pasaDuration = 0.15f;

    /// <summary>Lift of move targets. The piece is drawn standing on its square, so no lift is needed.</summary>
    public float yPositionOffset;

    public Vector2 indicatorOriginalPosition;
    public Tween? indicatorSequence;
    public bool isLocalPlayerMove;

    /// <summary>Board units per design pixel for the return run's speed (the way's length ÷ 5 per second).</summary>
    public const float ReturnUnitPixels = 300f;

    /// <summary>Only the owner's own tokens take taps.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Where the token stands now, board-local.</summary>
    public Vector2 Position
    {
        get => Transform.AnchoredPosition;
        set => Transform.AnchoredPosition = value;
    }

    private Tween? scaleTween;
    private Tween? moveTween;

    private IMatchEnvironment? Env => ludoManager?.Environment;

    /// <summary>Starts a scale animation, replacing the one running (so a stale one never finishes last).</summary>
    public Tween ScaleTween(Vector2 scale, float duration, Ease ease = Ease.OutQuad)
    {
        scaleTween?.Kill();
        scaleTween = Transform.ScaleTo(scale, duration).SetEase(ease);
        return scaleTween;
    }

    /// <summary>Starts a move animation, replacing the one running.</summary>
    public Tween MoveTween(Vector2 position, float duration, Ease ease = Ease.OutQuad)
    {
        moveTween?.Kill();
        moveTween = Transform.MoveAnchoredTo(position, duration).SetEase(ease);
        return moveTween;
    }

    private Vector2 Raise => new(0f, -yPositionOffset);

    /// <summary>Puts the token in its yard, wired to its board and controller.</summary>
    public void Initialize(string id, int seat, int path, int tokenIndex, LudoBoard board, Vantaro.Platform.Graphics.Color sprite)
    {
        playerId = id;
        playerIndex = seat;
        pathIndex = path;
        pasaIndex = tokenIndex;
        ludoBoard = board;
        ludoManager = board.ludoManager;
        steps = ludoManager?.Model.Steps ?? steps;
        shownStep = BoardGeometry.YardStep;
        RaycastTarget = ludoManager is not null && id == ludoManager.localPlayerId;
        if (pasaImage is not null)
        {
            pasaImage.PieceColor = sprite;
        }

        SetInitialPosition();
    }

    private void SetInitialPosition()
    {
        originalScale = Transform.LocalScale;
        if (ludoBoard is not null)
        {
            Position = ludoBoard.GetHomePosition(pathIndex, pasaIndex);
        }

        Transform.LocalScale = originalScale * (ludoManager?.homeScale ?? StackLayout.HomeScale);
    }

    /// <summary>Animates the scale to the original scale × <paramref name="factor"/> over 0.2 s.</summary>
    public void UpdatePasaScale(float factor) => ScaleTween(originalScale * factor, 0.2f);

    /// <summary>A move made on this device; the completion runs with this token when it has finished.</summary>
    public void MovePasa(int dice, Action<PasaManager> completion)
    {
        isLocalPlayerMove = true;
        StartRoutine(Move(dice, completion));
    }

    /// <summary>A move reported by the server: played as told, no completion and no checks.</summary>
    public void MovePasa(int dice)
    {
        isLocalPlayerMove = false;
        StartRoutine(Move(dice, null));
    }

    /// <summary>A move reported by the server from the square it names: the piece starts there.</summary>
    public void MovePasaFrom(int from, int dice)
    {
        shownStep = from;
        MovePasa(dice);
    }

    public bool IsInFinishPath() => BoardGeometry.IsInFinishPath(currentStep);

    public bool HasJustCaptured() => justCaptured;

    public static string GetColorName(int seat) => BoardGeometry.GetColorName(seat);

    /// <summary>Places the token at once (a state message disagreed with the board).</summary>
    public void UpdatePositionWithoutAnimation(int step)
    {
        var left = Position;
        homeWalk++;
        IsWalkingHome = false;
        currentStep = step;
        shownStep = step;
        if (ludoBoard is not null)
        {
            moveTween?.Kill();
            Position = SpotOf(step) + (step == BoardGeometry.YardStep ? Vector2.Zero : Raise);
            if (Vector2.DistanceSquared(left, Position) >= SameSpotSquared)
            {
                ludoManager?.NotifyPasaLeaving(left, this);
            }
        }

        CheckForOverlap();
    }

    /// <summary>The anchor of the square the piece is drawn on (its yard spot in the yard), without the lift.</summary>
    public Vector2 OwnSpot() => ludoBoard is null ? Position : SpotOf(shownStep);

    // A finished token stands in the centre home, not on the last square of its home column.
    private Vector2 SpotOf(int step) => ludoBoard is null
        ? Position
        : step == BoardGeometry.YardStep ? ludoBoard.GetHomePosition(pathIndex, pasaIndex)
        : step >= BoardGeometry.FinishStep ? ludoBoard.GetFinishPosition(pathIndex, pasaIndex)
        : ludoBoard.GetPathPosition(pathIndex, step);

    public void OnPointerClick(PointerEventData eventData) => OnPasaClicked();

    /// <summary>The owner's tap: asks the controller to move this token when it may.</summary>
    public void OnPasaClicked()
    {
        if (ludoManager is not null && ludoManager.currentPlayerIndex == playerIndex && ludoManager.IsValidPasaMove(playerId, pasaIndex))
        {
            ludoManager.MovePasa(this);
            return;
        }

        Log.Info(string.Format("Invalid move for {0} pasa {1}", GetColorName(playerIndex), pasaIndex));
    }

    protected override void OnDestroy() => StopIndicatorAnimation();

    private IEnumerator Move(int steps, Action<PasaManager>? completion)
    {
        justCaptured = false;
        // A token sent home is in the yard by its step at once; a move of it waits until its view is there too.
        yield return new WaitWhile(() => IsWalkingHome);
        var plan = MoveRules.Plan(shownStep == BoardGeometry.YardStep, shownStep, steps);
        switch (plan.Kind)
        {
            case MoveKind.Walk:
                yield return Walk(steps);
                break;
            case MoveKind.LeaveYard:
                yield return LeaveYard();
                break;
        }

        completion?.Invoke(this);
    }

    private IEnumerator LeaveYard()
    {
        shownStep = 0;
        Env?.Play(GameAudios.TokenOut);
        var target = (ludoBoard?.GetStartPosition(pathIndex) ?? Position) + Raise;
        var exit = MoveTween(target, 0.3f, Ease.OutSine);
        yield return exit.WaitForCompletion();
        CheckForOverlap();
        UpdatePasaScale(ludoManager?.pathScale ?? StackLayout.PathScale);
    }

    private IEnumerator Walk(int steps)
    {
        var from = shownStep;
        for (var i = 1; i <= steps; i++)
        {
            var next = from + i;
            var target = SpotOf(next) + Raise;
            ludoManager?.NotifyPasaLeaving(PathPosition(from), this);
            yield return Hop(target);
            shownStep = next;
            ludoManager?.NotifyPasaLeaving(PathPosition(next - 1), this);
            CheckForOverlap();
            yield return new WaitForSeconds(0.1f);
        }

        shownStep = from + steps;
        if (isLocalPlayerMove)
        {
            CheckForKill();
            CheckForFinish();
        }

        yield return new WaitForSeconds(0.1f);
    }

    private IEnumerator Hop(Vector2 target)
    {
        var startScale = Transform.LocalScale;
        Env?.Play(GameAudios.TokenMove);
        var move = MoveTween(target, pasaDuration, Ease.Linear);
        var up = ScaleTween(startScale * 1.25f, 0.6f * pasaDuration).OnComplete(() => ScaleTween(startScale, 0.4f * pasaDuration, Ease.InQuad));
        yield return new WaitWhile(() => move.IsActive || up.IsActive);
    }

    private Vector2 PathPosition(int step) => ludoBoard?.GetPathPosition(pathIndex, step) ?? Position;
}
