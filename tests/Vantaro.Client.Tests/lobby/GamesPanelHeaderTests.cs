/*
 * Checks what the lobby's games panel header shows: which contact detail it picks, how it behaves
 * before a profile exists, and how its balance counts up. The scene tests register the scenes,
 * load the main menu and then advance a set number of frames, reading the label text partway or
 * frame by frame. The profile is placed straight into ProjectManager, so no service is needed.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The games panel header: contact choice, the count-up, and a missing profile.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class GamesPanelHeaderTests
{
    /// <summary>
    /// The phone wins whenever it is not empty, even if an e-mail is present. Missing details are
    /// empty strings here, and two of them give an empty result.
    /// </summary>
    [Theory]
    [InlineData("+919876543210", "a@b.c", "+919876543210")]
    [InlineData("", "a@b.c", "a@b.c")]
    [InlineData("", "", "")]
    public void The_header_shows_the_phone_else_the_e_mail_else_nothing(string phone, string email, string shown) =>
        Assert.Equal(shown, GamesPanelController.ContactOf(new PlayerProfileData { phone = phone, email = email }));

    [Fact]
    public void Without_a_profile_the_header_stays_as_it_is_and_says_so_then_fills_when_the_profile_arrives()
    {
        using var client = new ClientHarness("http://127.0.0.1:9");
        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        client.Host.Step();
        var header = client.Host.FindFirstObjectByType<GamesPanelController>()!;
        Assert.Contains(client.Logs.Entries, e => e.Message == GamesPanelController.ProfileNotLoaded);
        Assert.Equal("", header.nameText!.Text);
        Assert.Equal("0.00", header.balanceText!.Text);

        // Once a profile is there the header fills: the balance counts up over a second.
        var profile = new PlayerProfileData { firstName = "Rahim", email = "rahim@example.com", balance = 250.5f };
        ProjectManager.Instance.playerProfile = profile;
        header.FillHeader();
        // Thirty frames land inside the count: the text must have left 0 but not yet reached
        // 250.50. The 40 frames after that carry it past the end.
        client.Host.StepFrames(30);
        var midway = float.Parse(header.balanceText.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1f, 250f);
        client.Host.StepFrames(40);
        Assert.Equal("250.50", header.balanceText.Text);
        Assert.Equal("Rahim", header.nameText.Text);
        Assert.Equal("rahim@example.com", header.contactText!.Text);
    }

    [Fact]
    public void Back_in_the_lobby_the_balance_counts_on_from_the_figure_last_shown_not_from_0()
    {
        using var client = new ClientHarness("http://127.0.0.1:9");
        VantaroScenes.Register(client.Host);
        ProjectManager.Instance.playerProfile = new PlayerProfileData { firstName = "Rahim", balance = 13.69f };
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        // The first count must finish, because 13.69 has to be the figure last shown when the
        // scene is loaded again.
        client.Host.StepFrames(70);
        Assert.Equal("13.69", client.Host.FindFirstObjectByType<GamesPanelController>()!.balanceText!.Text);

        ProjectManager.Instance.playerProfile.balance = 29.89f;
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        var shown = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            client.Host.Step();
            // Frames with no panel yet, or with an empty label, are skipped, since there is no
            // number to parse.
            if (client.Host.FindFirstObjectByType<GamesPanelController>() is { balanceText.Text: { Length: > 0 } text })
            {
                shown.Add(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Zeros at the very start are allowed, as the label may be read before it is filled. After
        // them, each value must lie between the old and new balance, so a count restarted from 0
        // would fail on a figure such as 5.00.
        Assert.All(shown.SkipWhile(v => v == 0f), v => Assert.InRange(v, 13.69f, 29.89f));
        Assert.DoesNotContain(shown, v => v is > 0f and < 13.69f);
        Assert.Equal(29.89f, shown[^1]);
    }
}
