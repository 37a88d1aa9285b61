using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>Base of every panel opened as a popup: back closes it (when it is the top popup).</summary>
public abstract class BasePanel : Component
{
    /// <summary>Plays the close cue and closes this panel's object through the popup stack.</summary>
    public virtual void BackButtonClick()
    {
        Sfx.Play(GameAudios.CloseClick);
        UIManager.Instance.ClosePrefab(Owner);
    }

    public virtual void OnBackPressed() => BackButtonClick();
}
