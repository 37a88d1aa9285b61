/*
 * Walks the help, support, referral, settings and notification panels in one signed-in window and
 * takes a picture of each state reached. A single callback does all the work, so each step starts
 * from the popup stack the step before it left, and CloseAllPopups separates one group of panels
 * from the next. Controllers are taken from the top of UIManager's stack right after a panel opens
 * and are then called directly, without simulated taps. The code asserts nothing about the
 * pictures themselves.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.help;

/// <summary>
/// Opens the help centre, the support form, the referral panel and the settings panel in a hidden window
/// against the local service and saves captures to /tmp/vantaro-shots/help-*.png for a person to look at.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class HelpScreenshots(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public async Task Captures_help_support_referral_and_settings()
    {
        var token = await service.SignInNewPlayerAsync();
        SignedInWindow.Run(service.BaseUrl, token, "HelpScreenshots", host =>
        {
            LobbyPanels.Open(MenuPanel.Help);
            var help = UIManager.Instance.uiStack.Peek().GetComponent<HelpPanelController>()!;
            // The fetch has to be finished before the category and answer steps below, because
            // categorizedFAQs["game"][0] needs at least one question in that category.
            Until(host, () => help.FetchDone);
            Advance(host, 0.6);
            Shot(host, "help-centre.png");
            help.ShowCategory("game");
            Advance(host, 0.5);
            help.searchInputField!.Text = "token";
            Advance(host, 0.5);
            Shot(host, "help-centre-search.png");
            help.ShowAnswer(help.categorizedFAQs["game"][0]);
            Advance(host, 0.3);
            Shot(host, "help-answer.png");
            var paragraph = "Every roll of a match is drawn by the service from a secret seed it committed to before the first turn. ";
            // Fourteen copies of a sentence of 104 characters give 1,456 characters, which shows
            // how the answer panel lays out a text of that length. The item is built here, so the
            // picture does not depend on what the service stores.
            help.ShowAnswer(new Vantaro.Models.FAQItem { topic = "Can I check that the dice were fair?", explaination = string.Concat(Enumerable.Repeat(paragraph, 14)) });
            Advance(host, 0.3);
            Shot(host, "help-answer-long.png");
            help.CloseAnswerPanel();
            help.CloseQuestionPanel();

            help.ContactUsButtonClick();
            // Peek returns whatever is on top, so this must come straight after the contact button
            // has opened the form.
            var support = UIManager.Instance.uiStack.Peek().GetComponent<SupportController>()!;
            Advance(host, 0.3);
            support.emailInput!.Text = "asha@example.com";
            support.queryInput!.Text = "My deposit of ৳500 from yesterday is not in my wallet yet.";
            support.AddEncodedPicture(SamplePicture(new Color(44, 123, 240), new Color(250, 196, 42)));
            support.AddEncodedPicture(SamplePicture(new Color(232, 63, 79), new Color(255, 255, 255)));
            Advance(host, 0.3);
            Shot(host, "help-support.png");
            UIManager.Instance.CloseAllPopups();

            LobbyPanels.Open(MenuPanel.Referral);
            Advance(host, 0.6);
            Shot(host, "help-referral.png");
            UIManager.Instance.uiStack.Peek().GetComponent<ReferPanelController>()!.OpenEnterReferCode();
            Advance(host, 0.3);
            Shot(host, "help-referral-enter.png");
            UIManager.Instance.CloseAllPopups();

            LobbyPanels.Open(MenuPanel.Settings);
            var settings = UIManager.Instance.uiStack.Peek().GetComponent<SettingsPanelController>()!;
            Advance(host, 0.4);
            Shot(host, "help-settings.png");
            settings.ToggleLanguage();
            settings.ToggleMusic();
            Advance(host, 0.6);
            Shot(host, "help-settings-bangla.png");
            // A second toggle undoes the first, so the notifications panel below is captured in
            // the language the run started with.
            settings.ToggleLanguage();
            UIManager.Instance.CloseAllPopups();
            LobbyPanels.Open(MenuPanel.Notifications);
            Advance(host, 0.4);
            Shot(host, "help-notifications.png");
        });
    }

    /// <summary>A small two-tone picture standing in for a screenshot of the player's problem.</summary>
    private static byte[] SamplePicture(Color top, Color bottom)
    {
        var image = PixelImage.Filled(480, 360, top);
        // The band is 160 rows high and starts at offset 200, so it ends at 200 + 160 = 360,
        // exactly the picture's edge.
        PictureOps.Compose(image, PixelImage.Filled(480, 160, bottom), 0, 200);
        return PictureCodec.EncodeJpeg(image, 75);
    }
}
