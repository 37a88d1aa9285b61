using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// A text input. While it holds the host's keyboard focus it takes typed characters (any script, filtered by
/// <see cref="ContentType"/>), editing keys, clipboard shortcuts and pointer selection. The field draws its text
/// itself, line by line, so the caret and the selection always line up with the shaped text. Single-line by
/// default; <see cref="MultiLine"/> wraps at the box width and takes Enter as a line break.
/// Split by concern: this file holds the state, focus and pointer handling; the keyboard and the drawing
/// live in the other parts.
/// </summary>
public sealed partial class TextField : Component, IDrawable, IRaycastTarget, IKeyboardFocus,
    IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly TextEditBuffer buffer = new();
    private double blinkStart;
    private bool invisible;
    private bool editing;
    private Component? forwardedDrag;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Fired with the text when editing ends: Enter (single-line), focus moving elsewhere, or deactivation.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Setting the text from code filters and truncates it like typing and fires <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => buffer.Text;
        set
        {
            if (buffer.SetText(value))
            {
                OnValueChanged.Invoke(buffer.Text);
            }
        }
    }

    public void SetTextWithoutNotify(string? value) => buffer.SetText(value);

    public TextContentType ContentType
    {
        get => buffer.ContentType;
        set => buffer.ContentType = value;
    }

    /// <summary>Most UTF-16 code units the text may hold; 0 = no limit.</summary>
    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        set => buffer.CharacterLimit = Math.Max(0, value);
    }

    /// <summary>Wraps at the box width, grows downwards from the top, and Enter inserts a line break.</summary>
    public bool MultiLine
    {
        get => buffer.AllowLineBreaks;
        set => buffer.AllowLineBreaks = value;
    }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>The field's background; hidden with the field when <see cref="Invisible"/>.</summary>
    public Graphic? Background { get; set; }

    /// <summary>The field draws nothing (its text, caret, placeholder and background) but still edits: a code entry that draws its own boxes.</summary>
    public bool Invisible
    {
        get => invisible;
        set
        {
            invisible = value;
            if (Background is not null)
            {
                Background.Enabled = !value;
            }
        }
    }

    public bool Interactable { get; set; } = true;

    public bool ReadOnly { get; set; }

    public bool RaycastTarget { get; set; } = true;

    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public Color TextColor { get; set; } = new(30, 30, 30);

    public Color CaretColor { get; set; } = new(30, 30, 30);

    public Color SelectionColor { get; set; } = new(168, 206, 255, 192);

    public float CaretWidth { get; set; } = 3f;

    /// <summary>Caret blinks per second (on the unscaled clock, so it blinks while the game clock is paused).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Space between the box's left/right edges and the text.</summary>
    public float HorizontalPadding { get; set; } = 16f;

    /// <summary>Space above the first line of a multi-line field.</summary>
    public float VerticalPadding { get; set; } = 12f;

    /// <summary>Activation from code selects the whole text, like the engine model's fields.</summary>
    public bool SelectAllOnActivate { get; set; } = true;

    public bool IsFocused => !IsDestroyed && ReferenceEquals(Host.Focus, this);

    public int CaretPosition
    {
        get => buffer.CaretPosition;
        set
        {
            buffer.SetCaret(value);
            RestartBlink();
        }
    }

    public int SelectionAnchorPosition
    {
        get => buffer.SelectionAnchor;
        set => buffer.SetSelection(value, buffer.SelectionFocus);
    }

    public int SelectionFocusPosition
    {
        get => buffer.SelectionFocus;
        set => buffer.SetSelection(buffer.SelectionAnchor, value);
    }

    public string SelectedText => buffer.SelectedText;

    /// <summary>Gives the field the keyboard; with <see cref="SelectAllOnActivate"/> the whole text is selected.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        Host.Focus = this;
        if (SelectAllOnActivate)
        {
            buffer.SelectAll();
        }

        RestartBlink();
    }

    /// <summary>Same as <see cref="ActivateInputField"/>.</summary>
    public void Select() => ActivateInputField();

    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            Host.Focus = null;
        }
    }

    public void OnFocusGained()
    {
        editing = true;
        RestartBlink();
    }

    public void OnFocusLost()
    {
        if (!editing)
        {
            return;
        }

        editing = false;
        buffer.SetCaret(buffer.CaretPosition);
        OnEndEdit.Invoke(buffer.Text);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        var wasFocused = IsFocused;
        Host.Focus = this;
        var stop = StopAt(eventData.Position);
        var shift = Host.Input.GetKey(Key.LeftShift) || Host.Input.GetKey(Key.RightShift);
        buffer.SetSelection(shift && wasFocused ? buffer.SelectionAnchor : stop, stop);
        RestartBlink();
        eventData.Use();
    }

    /// <summary>
    /// A mostly vertical drag means nothing to a single-line field, so it goes on to the scroll view around it
    /// (a form in a list); a sideways drag, or any drag in a multi-line field, selects text.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        var travel = eventData.Position - eventData.PressPosition;
        var vertical = MathF.Abs(travel.Y) > MathF.Abs(travel.X);
        forwardedDrag = vertical && !MultiLine ? DragForwarding.AncestorHandler(Owner) : null;
        if (forwardedDrag is not null)
        {
            DragForwarding.Begin(forwardedDrag, eventData);
            return;
        }

        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (forwardedDrag is not null)
        {
            DragForwarding.Drag(forwardedDrag, eventData);
            return;
        }

        if (!IsFocused)
        {
            return;
        }

        SelectionFocusPosition = StopAt(eventData.Position);
        RestartBlink();
        eventData.Use();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var forwarded = forwardedDrag;
        forwardedDrag = null;
        DragForwarding.End(forwarded, eventData);
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!Interactable)
        {
            DeactivateInputField();
            return;
        }

        var before = buffer.Text;
        var caretBefore = (buffer.SelectionAnchor, buffer.SelectionFocus);
        var endEdit = HandleInput(Host.Input);
        if (buffer.Text != before)
        {
            OnValueChanged.Invoke(buffer.Text);
        }

        if (caretBefore != (buffer.SelectionAnchor, buffer.SelectionFocus))
        {
            RestartBlink();
        }

        if (endEdit)
        {
            DeactivateInputField();
        }
    }

    protected override void LateUpdate()
    {
        if (Placeholder is not null)
        {
            Placeholder.Enabled = !invisible && buffer.Text.Length == 0;
        }
    }

    protected override void OnDisable()
    {
        nextRepeat.Clear();
        DeactivateInputField();
    }

    protected override void OnDestroy() => ReleaseLineTextures();

    private void RestartBlink()
    {
        if (!IsDestroyed)
        {
            blinkStart = Host.Clock.UnscaledTime;
        }
    }
}
