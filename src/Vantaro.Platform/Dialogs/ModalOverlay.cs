using Vantaro.Platform.Core;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// The root of an open platform dialog: it covers the whole canvas, stays the topmost root so later screens
/// cannot draw over it, turns the device back key into <see cref="Back"/>, and tells <see cref="Closed"/> once
/// when it goes away for any reason (closed, or swept away by a scene change).
/// </summary>
public sealed class ModalOverlay : Component
{
    private bool closedReported;

    /// <summary>What the back key does while this dialog is the topmost one.</summary>
    public Action? Back { get; set; }

    public Action? Closed { get; set; }

    /// <summary>
    /// True while a platform dialog is open. Screens that handle the back key themselves should skip it
    /// then, because the dialog takes that press.
    /// </summary>
    public static bool IsAnyOpen(GameHost host) => Topmost(host) is not null;

    public static ModalOverlay? Topmost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ModalOverlay? top = null;
        foreach (var root in host.RootObjects)
        {
            if (!root.IsDestroyed && root.ActiveSelf && root.GetComponent<ModalOverlay>() is { IsActiveAndEnabled: true } overlay)
            {
                top = overlay;
            }
        }

        return top;
    }

    /// <summary>Removes the dialog at the end of the frame; <see cref="Closed"/> runs then.</summary>
    public void Close() => Owner.Destroy();

    protected override void Update()
    {
        if (Host.Input.BackPressed && ReferenceEquals(Topmost(Host), this))
        {
            Guarded(Back);
        }
    }

    protected override void LateUpdate()
    {
        var roots = Host.RootObjects;
        if (Owner.Parent is null && roots.Count > 0 && !ReferenceEquals(roots[^1], Owner) && roots[^1].GetComponent<ModalOverlay>() is null)
        {
            Owner.SetAsLastSibling();
        }
    }

    protected override void OnDestroy()
    {
        if (closedReported)
        {
            return;
        }

        closedReported = true;
        Guarded(Closed);
    }

    private void Guarded(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            Host.ReportError("dialog callback", ex);
        }
    }
}
