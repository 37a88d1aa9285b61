using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Playing from the keyboard: Space or Enter rolls on the local turn; while a move is chosen, Tab and the arrow
/// keys cycle the movable tokens, Enter moves the focused one, and 1 to 4 move that token of the player's own
/// four at once. Keys act through the same paths as taps, and only while nothing is open over the board and the
/// keyboard is on it. With no token to choose the ring goes around the own die on the local turn (Space or Enter
/// rolls it) and around the board otherwise; the first key only shows it. Tab past the last movable token (Shift+Tab
/// past the first, or either with none to choose) goes on to the match's buttons beside the board (top bar, gifts,
/// docked chat), which Tab walks in reading order before handing the focus back here.
/// </summary>
public sealed class MatchKeys : Component
{
    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    private readonly List<int> movable = new(BoardGeometry.TokensPerSeat);
    private LudoManager? m;
    private int focused = -1;
    private bool keyboardMode;
    private bool? returnedBackwards;

    /// <summary>The board's scope: keys count only while it is the topmost layer.</summary>
    public FocusScope? BoardScope { get; set; }

    /// <summary>The ring's place while Space or Enter would roll: around the own die.</summary>
    public SceneObject? RollMark { get; set; }

    /// <summary>The ring's place while the board has the keyboard with nothing to roll or choose.</summary>
    public SceneObject? BoardMark { get; set; }

    /// <summary>The local token the focus ring is on, or −1.</summary>
    public int FocusedToken => focused;

    /// <summary>Puts the ring on a token as the keys would (a token that cannot move leaves it on the first that can).</summary>
    public void Focus(int token)
    {
        keyboardMode = true;
        focused = token;
    }

    protected override void Start()
    {
        m = Owner.GetComponent<LudoManager>();
        if (BoardScope is not null)
        {
            BoardScope.FocusReturned += OnFocusReturned;
        }
    }

    protected override void OnDestroy()
    {
        if (BoardScope is not null)
        {
            BoardScope.FocusReturned -= OnFocusReturned;
        }
    }

    // Tab left the docked chat: the ring comes back on the first token (Shift+Tab: the last) once they are counted.
    private void OnFocusReturned(bool backwards) => returnedBackwards = backwards;

    protected override void Update()
    {
        if (m is null)
        {
            return;
        }

        var input = Host.Input;
        if (PointerPressed(input))
        {
            // The pointer took over; the ring comes back with the next key.
            keyboardMode = false;
        }

        Collect();
        if (returnedBackwards is { } backwards)
        {
            returnedBackwards = null;
            keyboardMode = true;
            focused = movable.Count == 0 ? -1 : backwards ? movable[^1] : movable[0];
        }

        // A control beside the board with the focus (the docked chat's) keeps Tab and Enter.
        if (AnyMatchKey(input) && Host.Focus is null && Host.Navigation.Focused is null && BoardScope is not null && Host.Navigation.IsTopmost(BoardScope))
        {
            Act(input);
        }

        focused = keyboardMode && movable.Count > 0 ? (movable.Contains(focused) ? focused : movable[0]) : -1;
        // One ring at a time: the token's halo waits while a control beside the board has the focus.
        ShowFocus(Host.Navigation.FocusedInRegion ? -1 : focused);
        if (BoardScope is not null)
        {
            // The navigator draws it only while the board is on top and no control has the focus.
            BoardScope.FocusMark = !keyboardMode || focused >= 0 ? null
                : m.IsLocalPlayerTurn() && RollMark is { ActiveInHierarchy: true } ? RollMark
                : BoardMark;
        }
    }

    private void Act(IInput input)
    {
        var enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // A Tab the navigator took this frame (out of the chat, back to here) has already moved the focus.
        var tab = input.GetKeyDown(Key.Tab) && !Host.Navigation.TabHandled;
        if (movable.Count == 0)
        {
            if (enter || input.GetKeyDown(Key.Space))
            {
                keyboardMode = true;
                m!.OnLocalPlayerDiceRollClick();
            }
            else if (tab && keyboardMode)
            {
                Host.Navigation.EnterRegion(BoardScope!, backwards: shift);
            }
            else if (tab || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
            {
                // The first Tab or arrow shows where the keyboard is (the die or the board); the next Tab moves on.
                keyboardMode = true;
            }

            return;
        }

        for (var i = 0; i < Digits.Length; i++)
        {
            if (input.GetKeyDown(Digits[i]))
            {
                if (movable.Contains(i))
                {
                    keyboardMode = true;
                    Move(i);
                }

                return;
            }
        }

        var forward = (tab && !shift) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down);
        var back = (tab && shift) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up);
        if (forward || back)
        {
            // The first key shows the ring where it starts; the next ones move it. Tab goes on past the ends
            // to what is docked beside the board; the arrows stay on the tokens.
            var at = movable.IndexOf(focused);
            if (tab && keyboardMode && at == (forward ? movable.Count - 1 : 0) && Host.Navigation.EnterRegion(BoardScope!, backwards: back))
            {
                return;
            }

            focused = !keyboardMode || at < 0 ? movable[0] : movable[(at + (forward ? 1 : movable.Count - 1)) % movable.Count];
            keyboardMode = true;
        }
        else if (enter)
        {
            if (keyboardMode && movable.Contains(focused))
            {
                Move(focused);
            }

            keyboardMode = true;
        }
    }

    /// <summary>The local tokens that are a legal choice right now, by token number.</summary>
    private void Collect()
    {
        movable.Clear();
        if (m!.currentState != GameState.SelectingMove || !m.IsLocalPlayerTurn() || !m.isDiceRolled)
        {
            return;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            if (m.IsValidMove(t, m.diceResult))
            {
                movable.Add(t);
            }
        }
    }

    private void Move(int token)
    {
        if (m!.ludoBoard?.GetPasa(m.localPlayerId, token) is { } pasa)
        {
            pasa.OnPasaClicked();
        }
    }

    private void ShowFocus(int token)
    {
        if (m!.ludoBoard is not { } board || m.localPlayerId.Length == 0)
        {
            return;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            if (board.GetPasa(m.localPlayerId, t)?.pasaImage is { } piece)
            {
                piece.Focused = t == token;
            }
        }
    }

    // Plain loops: this runs every frame and should allocate nothing.
    private static bool PointerPressed(IInput input)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyMatchKey(IInput input)
    {
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Tab) ||
            input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            return true;
        }

        for (var i = 0; i < Digits.Length; i++)
        {
            if (input.GetKeyDown(Digits[i]))
            {
                return true;
            }
        }

        return false;
    }
}
