/*
 * Lays out the share sheet's card from top to bottom, then reacts to its buttons until the overlay
 * goes away. Build works out the links and the text height first, attaches the view to the
 * overlay's object, fills its fields and then creates the widgets. Copy and Open record what the
 * user did, and Update ends the timed Copy feedback. Closing goes through the overlay, whose
 * Closed hook leads to ReportClosed, which hands the recorded outcome to the caller.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Device;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Dialogs;

/// <summary>An open share sheet: builds its card and handles Copy, the target links and closing.</summary>
public sealed class ShareSheetView : Component
{
    private const float CardWidth = 940f;
    private const float Pad = 56f;
    /// <summary>
    /// 940 - 2 × 56 = 828, the width that the text box, the buttons and the row of target tiles
    /// fill.
    /// </summary>
    private const float InnerWidth = CardWidth - (2f * Pad);
    private const float TextInset = 30f;

    /// <summary>The sheet shows at most this much of a text (it is drawn as one picture); Copy and the links use all of it.</summary>
    public const int MaxShownChars = 3000;

    private readonly List<(ShareLink Link, Button Button)> targets = [];
    private DialogStyle style = DialogStyle.Default;
    private IUrlOpener? opener;
    private string text = "";
    private float feedbackSeconds;
    /// <summary>
    /// The UnscaledTime at which the Copy button returns to normal; negative means no feedback is
    /// running.
    /// </summary>
    private double copiedUntil = -1;
    /// <summary>
    /// Stays true once a copy has worked, even after the caption reverts or a later copy fails,
    /// because ReportClosed reads it at the end.
    /// </summary>
    private bool copied;
    private ShareTarget? opened;
    private Action<ShareResult>? done;

    /// <summary>
    /// Null until Build assigns it, as are the widgets below, so a view has to be made through
    /// Build and not by adding the component alone.
    /// </summary>
    public ModalOverlay Overlay { get; private set; } = null!;

    public Button CopyButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public Label CopyCaption { get; private set; } = null!;

    public Label TextLabel { get; private set; } = null!;

    public ScrollView TextScroll { get; private set; } = null!;

    /// <summary>One line under the Copy button for what went wrong (a link that would not open).</summary>
    public Label Status { get; private set; } = null!;

    public IReadOnlyList<(ShareLink Link, Button Button)> Targets => targets;

    internal static ShareSheetView Build(
        GameHost host, DialogStyle style, IUrlOpener opener, string text, string? subject, string title, float feedbackSeconds, Action<ShareResult>? done)
    {
        var links = ShareLinks.For(text, subject);
        // Cuts one character earlier when the limit would split a surrogate pair: with an emoji at
        // indexes 2999 and 3000, 2999 characters are kept before the ellipsis instead of half the
        // emoji.
        var cut = MaxShownChars - (text.Length > MaxShownChars && char.IsHighSurrogate(text[MaxShownChars - 1]) ? 1 : 0);
        var shown = text.Length <= MaxShownChars ? text : string.Concat(text.AsSpan(0, cut), "…");
        // Measured before anything is created, because the card's height depends on it. The label
        // below must use the same size, width (828 - 60 = 768), wrapping and line spacing, or the
        // drawn text would not match the reserved height.
        var textBox = new TextRequest
        {
            Text = shown,
            FontSize = style.BodySize,
            Wrap = true,
            MaxWidth = InnerWidth - (2f * TextInset),
            RichText = false,
            LineSpacing = 1.25f,
        };
        var textHeight = MathF.Ceiling(host.Text.Measure(textBox).Y) + 4f;
        // A text measured at 100 becomes 104 and gets a box of 164. Short texts still get 150;
        // past 620 the box stops growing and the text scrolls inside it.
        var boxHeight = Math.Clamp(textHeight + (2f * TextInset), 150f, 620f);
        var hasSubject = !string.IsNullOrWhiteSpace(subject);

        // A running offset down the card: each row's top is saved before y moves past it, and the
        // final y is the card's height. That is 760 + boxHeight without a subject and 808 +
        // boxHeight with one.
        var y = 52f;
        var titleY = y;
        y += 70f;
        var subjectY = y;
        if (hasSubject)
        {
            y += 48f;
        }

        y += 22f;
        var boxY = y;
        y += boxHeight + 32f;
        var copyY = y;
        y += 112f + 10f;
        var statusY = y;
        y += 44f + 10f;
        var shareToY = y;
        y += 44f + 14f;
        var targetsY = y;
        y += 172f + 26f;
        var closeY = y;
        y += 104f + 48f;

        ShareSheetView? view = null;
        // The callback is passed in before the view exists, so it captures the variable, which is
        // assigned on the next line, and does nothing while that is still null.
        var (overlay, card) = DialogParts.Open(host, "ShareSheet", style, CardWidth, y, () => view?.Close());
        view = overlay.Owner.AddComponent<ShareSheetView>();
        view.Overlay = overlay;
        view.style = style;
        view.opener = opener;
        view.text = text;
        view.feedbackSeconds = feedbackSeconds;
        view.done = done;
        overlay.Back = view.Close;
        // ShareSheet closes an earlier sheet through its overlay, bypassing this view's Close, so
        // the report hangs on the overlay's hook.
        overlay.Closed = view.ReportClosed;

        var heading = DialogParts.Text(card, "Title", title, style.TitleSize, style.Title, bold: true);
        heading.Owner.At(Pad, titleY, InnerWidth, 70f);
        heading.AutoShrink = true;
        if (hasSubject)
        {
            var subjectLabel = DialogParts.Text(card, "Subject", subject!, style.SmallSize, style.Muted);
            subjectLabel.Owner.At(Pad, subjectY, InnerWidth, 44f);
            subjectLabel.AutoShrink = true;
        }

        var box = DialogParts.Rounded(card, "TextBox", style.Inset, 24f);
        box.Owner.At(Pad, boxY, InnerWidth, boxHeight);
        var (scroll, content) = DialogParts.Scroll(box.Owner, "TextScroll");
        scroll.Owner.Fill(TextInset, TextInset * 0.6f, TextInset, TextInset * 0.6f);
        // The box is textHeight + 60 high and the scroll area loses 18 at top and bottom, leaving
        // textHeight + 24. The content has that same height, so a text whose box was not clamped
        // at 620 has nothing to scroll.
        content.Transform.SizeDelta = new Vector2(0f, textHeight + (TextInset * 0.8f));
        var body = DialogParts.Text(content, "Text", shown, style.BodySize, style.Body);
        body.Wrap = true;
        body.LineSpacing = textBox.LineSpacing;
        body.VerticalAlign = VerticalAlign.Top;
        body.Owner.At(0f, TextInset * 0.4f, textBox.MaxWidth, textHeight);
        view.TextLabel = body;
        view.TextScroll = scroll;

        view.CopyButton = DialogParts.Primary(card, "Copy", "Copy", style, view.Copy);
        view.CopyButton.Owner.At(Pad, copyY, InnerWidth, 112f);
        // Relies on the button's caption being a child named "Text"; renaming it in DialogParts
        // would make this line throw.
        view.CopyCaption = view.CopyButton.Owner.Find("Text")!.GetComponent<Label>()!;

        view.Status = DialogParts.Text(card, "Status", "", style.SmallSize, style.Warning, TextAlign.Center);
        view.Status.Owner.At(Pad, statusY, InnerWidth, 44f);
        view.Status.AutoShrink = true;

        var shareTo = DialogParts.Text(card, "ShareTo", "Share to", style.SmallSize, style.Muted, TextAlign.Center);
        shareTo.Owner.At(Pad, shareToY, InnerWidth, 44f);

        // Five links give tiles of 165.6; four, when the text holds no web link and Facebook is
        // left out, give 207.
        var tileWidth = InnerWidth / links.Count;
        for (var i = 0; i < links.Count; i++)
        {
            view.AddTarget(card, links[i], Pad + (i * tileWidth), targetsY, tileWidth);
        }

        view.CloseButton = DialogParts.Secondary(card, "Close", "Close", style, view.Close);
        view.CloseButton.Owner.At(Pad, closeY, InnerWidth, 104f);
        return view;
    }

    public void Close() => Overlay.Close();

    public void Copy()
    {
        try
        {
            Host.Input.ClipboardText = text;
        }
        catch (Exception ex)
        {
            // A failed copy keeps the sheet open and leaves the caption and the copied flag as
            // they were.
            Log.Warning("The text could not be put on the clipboard: ", ex.Message);
            ShowStatus("Couldn't copy the text.");
            return;
        }

        copied = true;
        // Copying again while the feedback shows moves the end time forward. Copied at 10 with 2
        // seconds of feedback, the caption reverts on the first Update at 12 or later.
        copiedUntil = Host.Clock.UnscaledTime + feedbackSeconds;
        CopyCaption.Text = "Copied";
        SetCopyFill(style.Success);
        ShowStatus("");
    }

    /// <summary>Opens one target's link; the sheet closes when it opened.</summary>
    public void Open(ShareTarget target)
    {
        // Looks among the tiles actually built; a target without one, such as Facebook for a text
        // with no link, does nothing.
        foreach (var (link, _) in targets)
        {
            if (link.Target != target)
            {
                continue;
            }

            if (opener!.OpenUrl(link.Url))
            {
                // Has to be set before closing, since ReportClosed reads it when the overlay
                // closes.
                opened = target;
                Close();
            }
            else
            {
                ShowStatus($"Couldn't open {link.Name}.");
            }

            return;
        }
    }

    protected override void Update()
    {
        // The real clock: the feedback must end even while the game clock is paused.
        if (copiedUntil >= 0 && Host.Clock.UnscaledTime >= copiedUntil)
        {
            copiedUntil = -1;
            CopyCaption.Text = "Copy";
            SetCopyFill(style.Accent);
        }
    }

    private void AddTarget(SceneObject card, ShareLink link, float x, float y, float width)
    {
        var tile = Ui.Create(card, link.Name).At(x, y, width, 172f);
        // An invisible picture over the whole tile gives the button a hit area that includes the
        // name, not just the round badge, which takes no raycasts itself.
        var hit = tile.AddComponent<Picture>();
        hit.Color = Color.Clear;

        var badge = Ui.Shape(tile, "Badge", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = BadgeColor(link.Target),
            Outline = link.Target == ShareTarget.X ? new Color(255, 255, 255, 70) : Color.Clear,
            OutlineWidth = link.Target == ShareTarget.X ? 3f : 0f,
            ShadowColor = new Color(0, 0, 0, 90),
            ShadowBlur = 14f,
            ShadowOffset = new Vector2(0f, 6f),
        });
        badge.RaycastTarget = false;
        badge.Owner.Centered(108f, 108f, new Vector2(0.5f, 0f), new Vector2(0f, 58f));
        var glyph = DialogParts.Text(badge.Owner, "Glyph", Glyph(link.Target), 52f, Color.White, TextAlign.Center, bold: true);
        glyph.Owner.Fill();

        var name = DialogParts.Text(tile, "Name", link.Name, style.SmallSize, style.Body, TextAlign.Center);
        name.Owner.At(0f, 124f, width, 44f);
        name.AutoShrink = true;

        var button = tile.AddComponent<Button>();
        button.TargetGraphic = badge;
        var target = link.Target;
        button.OnClick.AddListener(() => Open(target));
        targets.Add((link, button));
    }

    /// <summary>
    /// The last arm serves Email and any value not listed, so a new ShareTarget would take the mail
    /// colour, and "@" from Glyph, until it gets its own arm in both.
    /// </summary>
    private Color BadgeColor(ShareTarget target) => target switch
    {
        ShareTarget.WhatsApp => style.WhatsApp,
        ShareTarget.Facebook => style.Facebook,
        ShareTarget.Telegram => style.Telegram,
        ShareTarget.X => style.X,
        _ => style.Email,
    };

    private static string Glyph(ShareTarget target) => target switch
    {
        ShareTarget.WhatsApp => "W",
        ShareTarget.Facebook => "f",
        ShareTarget.Telegram => "T",
        ShareTarget.X => "X",
        _ => "@",
    };

    private void SetCopyFill(Color fill)
    {
        // The cast requires the Copy button's target graphic to be a Shape. The shadow is
        // recoloured with the fill so the glow matches the button in both states.
        var shape = (Shape)CopyButton.TargetGraphic!;
        shape.Style = shape.Style with { Fill = fill, ShadowColor = fill.WithAlpha(0.35f) };
    }

    private void ShowStatus(string message) => Status.Text = message;

    private void ReportClosed() => DialogParts.Report(Host, done, new ShareResult(copied, opened), "share sheet callback");
}
