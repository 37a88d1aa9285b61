using Vantaro.Managers;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>Keeps its object registered as a back layer while it is shown, so back closes it first.</summary>
public sealed class BackLayerWhileShown : Component
{
    public Action? close;

    // Added before its close action is set, the first showing registers on Start.
    protected override void Start() => OnEnable();

    protected override void OnEnable()
    {
        if (close is not null && UIManager.Current is { } ui)
        {
            ui.RegisterBackLayer(Owner, close);
        }
    }

    protected override void OnDisable() => UIManager.Current?.UnregisterBackLayer(Owner);
}
