using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>
/// Tells its screen which way the canvas stands: <see cref="Changed"/> runs once when the listener starts and
/// again whenever the shape turns (also when it turned while the screen was hidden). Screens re-place their
/// objects there and keep them, so state, texts, scroll positions, tweens and open popups survive the turn.
/// </summary>
public sealed class CanvasShapeListener : Component
{
    private CanvasShape? applied;

    public Action<CanvasShape>? Changed { get; set; }

    /// <summary>The shape last handed to <see cref="Changed"/>; null before the first call.</summary>
    public CanvasShape? Applied => applied;

    /// <summary>Adds a listener to <paramref name="owner"/> and places it for the current shape right away.</summary>
    public static CanvasShapeListener On(SceneObject owner, Action<CanvasShape> changed)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(changed);
        var listener = owner.AddComponent<CanvasShapeListener>();
        listener.Changed = changed;
        listener.Refresh();
        return listener;
    }

    /// <summary>Calls <see cref="Changed"/> now if the shape differs from the one last applied.</summary>
    public void Refresh()
    {
        var shape = Host.Shape;
        if (applied == shape || Changed is not { } changed)
        {
            return;
        }

        applied = shape;
        changed(shape);
    }

    protected override void OnEnable()
    {
        Host.CanvasResized += OnCanvasResized;
        if (applied is not null)
        {
            Refresh();
        }
    }

    protected override void Start() => Refresh();

    protected override void OnDisable() => Host.CanvasResized -= OnCanvasResized;

    private void OnCanvasResized(System.Numerics.Vector2 size) => Refresh();
}
