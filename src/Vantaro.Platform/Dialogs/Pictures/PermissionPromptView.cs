using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Dialogs;

/// <summary>The one-time question before the picker reads the user's folders.</summary>
public sealed class PermissionPromptView : Component
{
    public const string Question = "Allow Vantaro to read your picture folders?";
    public const string Explanation = "Vantaro only reads the picture you choose.";

    private const float CardWidth = 900f;
    private const float Pad = 56f;

    private Action<bool?>? answered;
    private bool reported;

    public ModalOverlay Overlay { get; private set; } = null!;

    public Button AllowButton { get; private set; } = null!;

    public Button DenyButton { get; private set; } = null!;

    /// <summary>Shows the prompt; <paramref name="answered"/> gets true (Allow), false (Don't allow) or null (backed out).</summary>
    internal static PermissionPromptView Build(GameHost host, DialogStyle style, Action<bool?> answered)
    {
        const float inner = CardWidth - (2f * Pad);
        var (overlay, card) = DialogParts.Open(host, "PicturePermission", style, CardWidth, 760f);
        var view = overlay.Owner.AddComponent<PermissionPromptView>();
        view.Overlay = overlay;
        view.answered = answered;
        overlay.Back = () => view.Answer(null);
        overlay.Closed = () => view.Report(null);

        var badge = DialogParts.Rounded(card, "Badge", style.Inset, 44f);
        badge.Owner.Centered(168f, 168f, new Vector2(0.5f, 0f), new Vector2(0f, 56f + 84f));
        DialogParts.PictureIcon(badge.Owner, style).Fill(30f, 30f, 30f, 30f);

        var question = DialogParts.Text(card, "Question", Question, style.TitleSize * 0.85f, style.Title, TextAlign.Center, bold: true);
        question.Wrap = true;
        question.Owner.At(Pad, 262f, inner, 140f);
        var explanation = DialogParts.Text(card, "Explanation", Explanation, style.SmallSize, style.Muted, TextAlign.Center);
        explanation.Wrap = true;
        explanation.Owner.At(Pad, 412f, inner, 100f);

        var half = (inner - 28f) / 2f;
        view.DenyButton = DialogParts.Secondary(card, "DontAllow", "Don't allow", style, () => view.Answer(false));
        view.DenyButton.Owner.At(Pad, 560f, half, 112f);
        view.AllowButton = DialogParts.Primary(card, "Allow", "Allow", style, () => view.Answer(true));
        view.AllowButton.Owner.At(Pad + half + 28f, 560f, half, 112f);
        return view;
    }

    /// <summary>Closes the prompt with an answer: true Allow, false Don't allow, null backed out.</summary>
    public void Answer(bool? allowed)
    {
        Overlay.Close();
        Report(allowed);
    }

    // Once only: an answer given by a button, or none when the prompt is swept away with its scene.
    private void Report(bool? allowed)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        DialogParts.Report(Host, answered, allowed, "permission prompt callback");
    }
}
