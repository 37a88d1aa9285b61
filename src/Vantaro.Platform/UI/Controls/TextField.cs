using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>
/// A single-line text input. While it holds the host's keyboard focus it takes typed characters (any script,
/// filtered by <see cref="ContentType"/>), editing keys, clipboard shortcuts and pointer selection. The text is
/// drawn by the field itself so the caret and the selection line up with the shaped text.
/// </summary>
public sealed class TextField : Component, IDrawable, IRaycastTarget, IKeyboardFocus,
    IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const string PasswordDot = "•";

    /// <summary>Held editing keys repeat after this delay, then at <see cref="RepeatInterval"/>.</summary>
    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 1.0 / 30.0;

    private readonly TextEditBuffer buffer = new();
    private readonly TextTexture rendered = new();
    private readonly CaretMap caretMap = new();
    private string textAtFocus = "";
    private double blinkStart;
    private float scrollX;
    private bool invisible;
    private bool editing;
    private readonly Dictionary<Key, double> nextRepeat = [];
    private Component? forwardedDrag;
    private TextRequest? request;
    private (string Text, TextContentType Type, float Size, bool Bold, Color Color) requestKey;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Fired with the text when editing ends: Enter, focus moving elsewhere, or deactivation.</summary>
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
        textAtFocus = buffer.Text;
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

    /// <summary>The text the field had when editing began.</summary>
    public string TextAtActivation => textAtFocus;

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
    /// A mostly vertical drag cannot mean anything to a single-line field, so it goes on to the scroll view
    /// around it (a form in a list); a sideways drag selects text.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        var travel = eventData.Position - eventData.PressPosition;
        forwardedDrag = MathF.Abs(travel.Y) > MathF.Abs(travel.X) ? AncestorDragHandler() : null;
        if (forwardedDrag is IBeginDragHandler begin)
        {
            begin.OnBeginDrag(eventData);
            return;
        }

        if (forwardedDrag is null)
        {
            OnDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (forwardedDrag is not null)
        {
            (forwardedDrag as IDragHandler)?.OnDrag(eventData);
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
        (forwarded as IEndDragHandler)?.OnEndDrag(eventData);
    }

    private Component? AncestorDragHandler()
    {
        for (var o = Owner.Parent; o is not null; o = o.Parent)
        {
            foreach (var component in o.Components)
            {
                if (component is IDragHandler && component.IsActiveAndEnabled)
                {
                    return component;
                }
            }
        }

        return null;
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

    protected override void OnDestroy() => rendered.Dispose();

    public void Draw(DrawContext ctx)
    {
        if (invisible || ctx.Alpha <= 0f)
        {
            return;
        }

        var request = CurrentRequest(ctx.Text);
        var display = request.Text;
        var inner = new Vector2(MathF.Max(0f, ctx.Size.X - (2f * HorizontalPadding)), ctx.Size.Y);
        KeepCaretVisible(inner.X);

        var lineHeight = FontSize * 1.25f;
        var top = (ctx.Size.Y - lineHeight) * 0.5f;
        var clip = RectTransform.BoundsOf(Matrix3x2.CreateTranslation(HorizontalPadding, 0f) * ctx.World, inner);
        ctx.Renderer.PushClip(clip);
        try
        {
            var origin = new Vector2(HorizontalPadding - scrollX, 0f);
            if (IsFocused && buffer.HasSelection)
            {
                var x0 = caretMap.XOf(buffer.SelectionStart);
                var x1 = caretMap.XOf(buffer.SelectionEnd);
                FillRect(ctx, SelectionColor, new Vector2(origin.X + x0, top), new Vector2(x1 - x0, lineHeight));
            }

            var texture = display.Length == 0 ? null : rendered.Get(ctx.Renderer, ctx.Text, request);
            if (texture is not null)
            {
                var size = rendered.Size;
                var at = new Vector2(origin.X, MathF.Round((ctx.Size.Y - size.Y) * 0.5f));
                ctx.Renderer.DrawTexture(texture, new RectF(0f, 0f, size.X, size.Y), Matrix3x2.CreateTranslation(at) * ctx.World, size,
                    Color.White.MultiplyAlpha(TextColor.A / 255f * ctx.Alpha));
            }

            if (IsFocused && !buffer.HasSelection && CaretVisible())
            {
                var x = origin.X + caretMap.XOf(buffer.CaretPosition);
                FillRect(ctx, CaretColor, new Vector2(x, top), new Vector2(CaretWidth, lineHeight));
            }
        }
        finally
        {
            ctx.Renderer.PopClip();
        }
    }

    private bool HandleInput(IInput input)
    {
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        if (!ReadOnly && !control)
        {
            foreach (var codePoint in input.Characters)
            {
                buffer.InsertCodePoint(codePoint);
            }
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape))
        {
            return true;
        }

        if (control)
        {
            HandleShortcut(input);
        }

        if (Fired(input, Key.Left))
        {
            buffer.MoveLeft(shift);
        }

        if (Fired(input, Key.Right))
        {
            buffer.MoveRight(shift);
        }

        if (input.GetKeyDown(Key.Home))
        {
            buffer.MoveHome(shift);
        }

        if (input.GetKeyDown(Key.End))
        {
            buffer.MoveEnd(shift);
        }

        if (Fired(input, Key.Backspace) && !ReadOnly)
        {
            buffer.Backspace();
        }

        if (Fired(input, Key.Delete) && !ReadOnly)
        {
            buffer.Delete();
        }

        return false;
    }

    /// <summary>A key press, or a repeat of a held editing key (backends report only the first press).</summary>
    private bool Fired(IInput input, Key key)
    {
        var now = Host.Clock.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            nextRepeat[key] = now + RepeatDelay;
            return true;
        }

        if (!input.GetKey(key))
        {
            nextRepeat.Remove(key);
            return false;
        }

        if (nextRepeat.TryGetValue(key, out var due) && now >= due)
        {
            nextRepeat[key] = now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void HandleShortcut(IInput input)
    {
        // A password is never copied out of the field.
        var mayCopy = ContentType != TextContentType.Password && buffer.HasSelection;
        if (input.GetKeyDown(Key.A))
        {
            buffer.SelectAll();
        }
        else if (input.GetKeyDown(Key.C) && mayCopy)
        {
            input.ClipboardText = buffer.SelectedText;
        }
        else if (input.GetKeyDown(Key.X) && mayCopy && !ReadOnly)
        {
            input.ClipboardText = buffer.SelectedText;
            buffer.DeleteSelection();
        }
        else if (input.GetKeyDown(Key.V) && !ReadOnly)
        {
            var pasted = input.ClipboardText;
            if (!string.IsNullOrEmpty(pasted))
            {
                buffer.Insert(pasted);
            }
        }
    }

    /// <summary>The request for the text as drawn, rebuilt (with the caret map) only when the text or style changed.</summary>
    private TextRequest CurrentRequest(ITextRasterizer rasterizer)
    {
        var key = (buffer.Text, ContentType, FontSize, Bold, TextColor);
        if (request is null || key != requestKey)
        {
            var display = ContentType == TextContentType.Password
                ? string.Concat(Enumerable.Repeat(PasswordDot, buffer.Text.Length))
                : buffer.Text;
            request = new TextRequest
            {
                Text = display,
                FontSize = FontSize,
                Color = TextColor with { A = 255 },
                Bold = Bold,
                RichText = false,
                Wrap = false,
            };
            requestKey = key;
            caretMap.Update(rasterizer, request, display, buffer.CaretStops());
        }

        return request;
    }

    private int StopAt(Vector2 canvasPoint)
    {
        CurrentRequest(Host.Text);
        var local = Transform.WorldToLocal(canvasPoint);
        return caretMap.StopAt(local.X - HorizontalPadding + scrollX);
    }

    private void KeepCaretVisible(float innerWidth)
    {
        var caretX = caretMap.XOf(buffer.CaretPosition);
        var textWidth = caretMap.XOf(buffer.Text.Length);
        if (caretX - scrollX > innerWidth - CaretWidth)
        {
            scrollX = caretX - innerWidth + CaretWidth;
        }
        else if (caretX < scrollX)
        {
            scrollX = caretX;
        }

        // Never leave empty room at the end while text is hidden at the start.
        scrollX = Math.Clamp(scrollX, 0f, MathF.Max(0f, textWidth - innerWidth + CaretWidth));
    }

    private bool CaretVisible()
    {
        if (CaretBlinkRate <= 0f)
        {
            return true;
        }

        var phase = (Host.Clock.UnscaledTime - blinkStart) * CaretBlinkRate;
        return phase - Math.Floor(phase) < 0.5;
    }

    private void RestartBlink()
    {
        if (!IsDestroyed)
        {
            blinkStart = Host.Clock.UnscaledTime;
        }
    }

    private static void FillRect(DrawContext ctx, Color color, Vector2 at, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        ctx.Renderer.DrawShape(new ShapeStyle { Fill = color }, Matrix3x2.CreateTranslation(at) * ctx.World, size, ctx.Alpha);
    }
}
