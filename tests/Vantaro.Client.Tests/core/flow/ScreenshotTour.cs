using Vantaro.Client.Tests.account;
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.core.flow;

/// <summary>
/// Plays the start of the game in a hidden window against the local service and saves canvas captures of
/// the intro, the sign-in scene in both languages, the code panel and the main menu header to
/// /tmp/vantaro-shots/ for a person to look at. Needs a display (./test.sh provides one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ScreenshotTour(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public void Captures_the_intro_sign_in_in_both_languages_and_the_main_menu()
    {
        ServiceWindow.Run(service.BaseUrl, "ScreenshotTour", host =>
        {
            VantaroScenes.Register(host);
            Directory.CreateDirectory(Folder);
            host.Scenes.LoadSceneAsync("IntroScene");

            Advance(host, 1.9);
            Shot(host, "01-intro.png");

            Advance(host, 1.6);
            Shot(host, "01b-loading.png");

            Until(host, () => host.Scenes.ActiveSceneName == "LoginScene");
            Advance(host, 0.6);
            Shot(host, "02-sign-in-english.png");
            var getOtp = LoginManager.Current!.getOtpBtn!.Owner.Find("Face")!.GetComponent<PressFeedback>()!;
            getOtp.OnPointerDown(new Platform.Input.PointerEventData());
            Shot(host, "02b-get-otp-pressed.png");
            getOtp.OnPointerUp(new Platform.Input.PointerEventData());

            ProjectManager.Instance.SetLanguage(Language.Bangla);
            var login = LoginManager.Current!;
            login.countryCodeInput!.Text = "";
            login.getOtpBtn!.Click();
            Advance(host, 0.2);
            Shot(host, "03-sign-in-bangla.png");

            ProjectManager.Instance.SetLanguage(Language.English);
            var number = SignInHelpers.NewNumber();
            login.countryCodeInput.Text = "+91";
            login.mobileNumberInput!.Text = number;
            login.getOtpBtn.Click();
            Until(host, () => login.otpPanel!.ActiveSelf);
            // Synchronously: the window's GL context belongs to this thread, so no await may move the test off it.
            var code = SignInHelpers.InboxCodesNow(service.BaseUrl, "+91" + number).Single();
            login.mainOtpInput!.Text = code[..2];
            login.mainOtpInput.CaretPosition = 2;
            Advance(host, 3);
            Shot(host, "04-code-panel.png");

            login.mainOtpInput.Text = code;
            Until(host, () => host.Scenes.ActiveSceneName == "MainMenuScene");
            Advance(host, 0.4);
            Shot(host, "05-main-menu-counting.png");
            Advance(host, 2);
            Shot(host, "06-main-menu.png");
            ProjectManager.Instance.SetLanguage(Language.Bangla);
            Advance(host, 0.1);
            Shot(host, "06b-main-menu-bangla.png");
            ProjectManager.Instance.SetLanguage(Language.English);

            UIManager.Instance.ShowNotification("Network connection restored.", 3f);
            UIManager.Instance.ShowSuccessPopup("Data reloaded successfully", 2f);
            Advance(host, 0.7);
            Shot(host, "07-notification-and-popup.png");
            Advance(host, 3);
            UIManager.Instance.HandleBack();
            Advance(host, 0.3);
            Shot(host, "08-quit-dialog.png");
        });
    }
}
