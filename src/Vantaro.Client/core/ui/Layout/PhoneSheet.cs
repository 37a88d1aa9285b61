using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// Holds content laid out for the 1080 × 1920 portrait canvas. In portrait it is the whole canvas. In a landscape
/// canvas it stands centred at the canvas's height (scale = height / 1920) over a dimmer that catches the
/// pointer, so the screen behind stays visible but out of reach. Taps and keyboard focus work inside it as
/// before: only its transform changes.
/// </summary>
public sealed class PhoneSheet : Component
{
    private SceneObject? content;
    private Picture? dimmer;

    /// <summary>Where the sheet's portrait content goes (always 1080 × 1920 in its own units).</summary>
    public SceneObject Content => content ?? throw new InvalidOperationException("Create a PhoneSheet with PhoneSheet.Create.");

    /// <summary>The colour over the screen behind, in landscape (the owner's choice; see-through shows it undimmed).</summary>
    public Color Dimmer
    {
        get => dimmer?.Color ?? Color.Clear;
        set
        {
            if (dimmer is not null)
            {
                dimmer.Color = value;
            }
        }
    }

    /// <summary>A tap on the dimmer, beside the sheet (a panel may close on it).</summary>
    public event Action? DimmerTapped;

    /// <summary>A full-canvas sheet object under <paramref name="parent"/> with its dimmer and content.</summary>
    public static PhoneSheet Create(SceneObject parent, string name, Color dimmer)
    {
        var root = Ui.Create(parent, name).Fill();
        var sheet = root.AddComponent<PhoneSheet>();
        var shade = Ui.Create(root, "Dimmer").Fill();
        sheet.dimmer = shade.AddComponent<Picture>();
        sheet.dimmer.Color = dimmer;
        shade.AddComponent<DimmerTap>().Sheet = sheet;
        sheet.content = Ui.Create(root, "Content");
        sheet.Place();
        return sheet;
    }

    /// <summary>The scale content is drawn at on a canvas of this size.</summary>
    public static float ScaleFor(Vector2 canvas) =>
        canvas.X > canvas.Y ? canvas.Y / GameHost.DesignCanvasSize.Y : 1f;

    protected override void OnEnable()
    {
        Host.CanvasResized += OnCanvasResized;
        Place();
    }

    protected override void OnDisable() => Host.CanvasResized -= OnCanvasResized;

    private void OnCanvasResized(Vector2 size) => Place();

    /// <summary>Re-places the content for the current canvas; the dimmer shows only beside a landscape sheet.</summary>
    private void Place()
    {
        if (content is null || dimmer is null)
        {
            return;
        }

        var t = content.Transform;
        var canvas = Host.CanvasSize;
        if (canvas.X > canvas.Y)
        {
            content.Centered(GameHost.DesignCanvasSize.X, GameHost.DesignCanvasSize.Y);
            t.LocalScale = new Vector2(ScaleFor(canvas));
            dimmer.Owner.SetActive(true);
        }
        else
        {
            content.Fill();
            t.LocalScale = Vector2.One;
            dimmer.Owner.SetActive(false);
        }
    }

    private sealed class DimmerTap : Component, IPointerClickHandler
    {
        public PhoneSheet? Sheet { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Sheet?.DimmerTapped?.Invoke();
    }
}
