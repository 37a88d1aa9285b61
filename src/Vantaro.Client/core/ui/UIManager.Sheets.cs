using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// Panels made for the phone canvas (the menu's panels and what they open) go on the popup stack inside a
/// <see cref="PhoneSheet"/>: the whole screen in a tall window, a centred phone-width sheet over the dimmed
/// screen in a wide one. The stack holds the panel itself, so closing and back work as for any popup.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>What shows of the screen beside a landscape sheet.</summary>
    public static readonly Color SheetDimmer = Palette.Scrim.WithAlpha(0.72f);

    /// <summary>
    /// A card over another sheet (the scratch card or the slot machine the menu opened): the sheet below stands
    /// in the same column, so its title and close button would show through behind the card's; it recedes further.
    /// </summary>
    public static readonly Color StackedSheetDimmer = Palette.Scrim.WithAlpha(0.92f);

    /// <summary>Like <see cref="LoadPrefab"/>, with the panel built inside a phone sheet.</summary>
    public SceneObject LoadSheet(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var layer = popupCanvas ?? Owner;
        layer.SetActive(true);
        var container = layer.Children.Count > 0 ? layer.Children[0] : layer;
        var overSheet = uiStack.Count > 0 && SheetOf(uiStack.Peek()) is not null;
        var sheet = PhoneSheet.Create(container, "Sheet", SheetDimmer);
        // A panel's backdrop glows and shadows end at the sheet's edge, and so do its taps.
        sheet.Content.AddComponent<Mask>();
        SceneObject popup;
        try
        {
            popup = Host.Instantiate(template, sheet.Content);
        }
        catch
        {
            sheet.Owner.Destroy();
            throw;
        }

        sheet.Owner.Name = popup.Name + "Sheet";
        // A popup with a see-through scrim of its own (a card over the screen) would dim the sheet's column a
        // second time; in landscape the sheet's dimmer stands in for it, taps beside the card included.
        if (popup.FindChild("Backdrop") is { } scrim && scrim.GetComponent<Graphic>() is { Alpha: < 1f })
        {
            CanvasShapeListener.On(sheet.Owner, shape => scrim.SetActive(shape == CanvasShape.Portrait));
            if (overSheet)
            {
                sheet.Dimmer = StackedSheetDimmer;
            }
        }

        popup.AddComponent<SheetLifetime>().Sheet = sheet.Owner;
        // Beside the sheet is "outside the panel": a tap there is the back key, for the top panel only.
        sheet.DimmerTapped += () =>
        {
            if (uiStack.Count > 0 && ReferenceEquals(uiStack.Peek(), popup))
            {
                HandleBack();
            }
        };
        uiStack.Push(popup);
        return popup;
    }

    /// <summary>The sheet a panel stands in, or null for a plain popup.</summary>
    public static SceneObject? SheetOf(SceneObject popup) => popup.GetComponent<SheetLifetime>()?.Sheet;

    /// <summary>Destroys a popup taken off the stack, with its sheet, in the same frame.</summary>
    private static void Discard(SceneObject popup) => (SheetOf(popup) ?? popup).Destroy();

    /// <summary>Takes the sheet along however the panel goes (closed, or destroyed by its own code).</summary>
    private sealed class SheetLifetime : Component
    {
        public SceneObject? Sheet { get; set; }

        protected override void OnDestroy() => Sheet?.Destroy();
    }
}
