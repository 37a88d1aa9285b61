using Vantaro.Enums;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The quit dialog: yes leaves the game, no closes the dialog like the back key.</summary>
public sealed class ExitPanelController : BasePanel
{
    public Button? yesButton;
    public Button? noButton;

    protected override void Start()
    {
        yesButton?.OnClick.AddListener(Yes);
        noButton?.OnClick.AddListener(No);
    }

    protected override void OnDestroy()
    {
        yesButton?.OnClick.RemoveListener(Yes);
        noButton?.OnClick.RemoveListener(No);
    }

    private void Yes()
    {
        Sfx.Play(GameAudios.ButtonClick);
        Host.Quit();
        Log.Info("YES Clicked");
    }

    private void No()
    {
        BackButtonClick();
        Log.Info("NO Clicked");
    }
}
