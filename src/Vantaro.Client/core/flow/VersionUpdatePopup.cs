using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The forced update: update opens the store link and quits; quit quits. It cannot be dismissed.</summary>
public sealed class VersionUpdatePopup : Component
{
    public Button? updateButton;
    public Button? quitButton;

    protected override void Start()
    {
        // The template puts the quit button in the third child and the update button in the fourth.
        quitButton ??= Owner.Children.Count > 2 ? Owner.Children[2].GetComponentInChildren<Button>() : null;
        updateButton ??= Owner.Children.Count > 3 ? Owner.Children[3].GetComponentInChildren<Button>() : null;
        updateButton?.OnClick.AddListener(UpdateAndQuit);
        quitButton?.OnClick.AddListener(Quit);
    }

    private void UpdateAndQuit()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ClientRuntime.Services.UrlOpener.OpenUrl(ProjectManager.Instance.appUrl);
        Host.Quit();
    }

    private void Quit()
    {
        Sfx.Play(GameAudios.ButtonClick);
        Host.Quit();
    }
}
