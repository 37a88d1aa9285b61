using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Localization;

/// <summary>
/// Shows a fixed screen text in the current language: at once whenever shown, and on every language
/// change while shown. The text element is the label on the same object unless one is set.
/// </summary>
public abstract class LocalizerBase : Component
{
    public Label? textComponent;

    public LocalizedString localizedText = new();

    private ProjectManager? subscribed;

    /// <summary>Whether the element reads colour and bold tags.</summary>
    protected abstract bool RichText { get; }

    protected override void OnEnable()
    {
        textComponent ??= GetComponent<Label>();
        subscribed = ProjectManager.Instance;
        subscribed.OnLanguageChanged += Show;
        Show(subscribed.CurrentLanguage);
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.OnLanguageChanged -= Show;
            subscribed = null;
        }
    }

    private void Show(Language language)
    {
        if (textComponent is null || textComponent.IsDestroyed)
        {
            return;
        }

        textComponent.RichText = RichText;
        textComponent.Text = localizedText.For(language);
    }
}

/// <summary>A plain text element in two languages.</summary>
public sealed class TextLocalizer : LocalizerBase
{
    protected override bool RichText => false;
}

/// <summary>A rich-text element (colour and bold tags) in two languages.</summary>
public sealed class RichTextLocalizer : LocalizerBase
{
    protected override bool RichText => true;
}
