using Vantaro.Managers;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>Keeps its object registered as a back layer while it is shown, so back closes it first.</summary>
public sealed class BackLayerWhileShown : Component
{
    private Action? close;

    /// <summary>Makes <paramref name="layer"/> a back layer whenever it is shown; back calls <paramref name="close"/>.</summary>
    public static void Add(SceneObject layer, Action close)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var keeper = layer.AddComponent<BackLayerWhileShown>();
        keeper.close = close;
        if (layer.ActiveInHierarchy)
        {
            keeper.OnEnable();
        }
    }

    protected override void OnEnable()
    {
        if (close is not null && UIManager.Current is { } ui)
        {
            ui.RegisterBackLayer(Owner, close);
        }
    }

    protected override void OnDisable() => UIManager.Current?.UnregisterBackLayer(Owner);
}
