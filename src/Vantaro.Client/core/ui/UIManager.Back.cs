using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// The back key closes the topmost open thing first: an overlay the top popup opened inside itself, the top
/// popup of the stack, then an overlay a screen opened in place (a selector, a drawer), and only with nothing open does it reach the screen's own handler
/// or the quit dialog.
/// </summary>
public sealed partial class UIManager
{
    private readonly List<(SceneObject Layer, Action Close)> backLayers = [];

    /// <summary>
    /// Marks <paramref name="layer"/> as open until it is hidden or destroyed: back calls <paramref name="close"/>
    /// before anything beneath it. Registering a layer again moves it to the top.
    /// </summary>
    public void RegisterBackLayer(SceneObject layer, Action close)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(close);
        UnregisterBackLayer(layer);
        backLayers.Add((layer, close));
    }

    public void UnregisterBackLayer(SceneObject layer) => backLayers.RemoveAll(l => ReferenceEquals(l.Layer, layer));

    /// <summary>True when an overlay is open (not hidden, not destroyed); forgets those that are gone.</summary>
    public bool HasOpenBackLayer => TopBackLayer() is not null;

    /// <summary>What the device back key does this frame.</summary>
    public void HandleBack()
    {
        if (isProcessingBack)
        {
            return;
        }

        isProcessingBack = true;
        try
        {
            if (uiStack.Count > 0)
            {
                // An overlay the top popup opened inside itself (an info sheet) closes before the popup does.
                var top = uiStack.Peek();
                if (TopBackLayer() is { } inner && inner.Layer.IsDescendantOf(top))
                {
                    inner.Close();
                }
                else
                {
                    // A popup that is no panel (the update or connection popup) is modal: back leaves it up.
                    top.GetComponent<BasePanel>()?.BackButtonClick();
                }
            }
            else if (TopBackLayer() is { } layer)
            {
                layer.Close();
            }
            else if (currentBackButtonHandler is not null)
            {
                currentBackButtonHandler.OnBackButtonPressed();
            }
            else
            {
                Sfx.Play(GameAudios.Swipe);
                LoadPrefab(quitDialog);
            }
        }
        finally
        {
            isProcessingBack = false;
        }
    }

    private (SceneObject Layer, Action Close)? TopBackLayer()
    {
        backLayers.RemoveAll(l => l.Layer.IsDestroyed);
        for (var i = backLayers.Count - 1; i >= 0; i--)
        {
            if (backLayers[i].Layer.ActiveInHierarchy)
            {
                return backLayers[i];
            }
        }

        return null;
    }
}
