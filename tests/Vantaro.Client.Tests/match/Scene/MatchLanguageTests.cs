using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The match screen, its menus, pop-ups and result screen in the player's language, with one number rule each.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchLanguageTests
{
    [Theory]
    [InlineData(false, "Your turn! Tap your dice", "Entry ৳10  ·  ৳18 prize · ৳16.20 after 10 % fee", "Settings", "Congratulations!\nYou are the winner!", "PRIZE PAID")]
    [InlineData(true, "আপনার পালা! ছক্কায় চাপুন", "এন্ট্রি ৳10  ·  ৳18 পুরস্কার · 10 % ফি বাদে ৳16.20", "সেটিংস", "অভিনন্দন!\nআপনি জিতেছেন!", "প্রদত্ত পুরস্কার")]
    public void Every_text_of_the_match_is_in_the_players_language(bool bangla, string status, string stakes, string settings, string headline, string prizeColumn)
    {
        using var f = new MatchFixture(bangla: bangla);
        // The screens that follow the app's language (the chat and the gift picker) read it from the player state.
        Vantaro.Managers.ProjectManager.Instance.SetLanguage(bangla ? Vantaro.Enums.Language.Bangla : Vantaro.Enums.Language.English);
        var me = MatchFixture.Player("me");
        var rival = MatchFixture.Player("p1");
        (me["name"], rival["name"]) = ("Rahim", "Nadia");
        f.Channel.Push("OnCurrentStatus", MatchFixture.State("me", 0, me, rival));
        f.Step();
        string Under(string parent) => f.Parts.Root.GetComponentsInChildren<Label>(true).First(l => l.Owner.Parent?.Name == parent).Text;
        Assert.Equal(status, Under("Status"));
        Assert.Equal(stakes, Under("Stakes"));
        Assert.Equal(settings, f.Manager.Menus.settingsPanelObj!.GetComponentsInChildren<Label>(true).First(l => l.Owner.Name == "Title").Text);

        f.Channel.Push("winner", new JsonObject { ["winner"] = "me", ["winnerPosition"] = 1, ["winingAmount"] = "18", ["reason"] = "won", ["leftPlayerId"] = "" });
        f.Channel.Push("OnResult", new JsonObject
        {
            ["result"] = new JsonArray(
                new JsonObject { ["userId"] = "me", ["name"] = "Rahim", ["avtar"] = "", ["type"] = "user", ["score"] = 40, ["playerStatus"] = "Won", ["winnerPosition"] = 1 },
                new JsonObject { ["userId"] = "p1", ["name"] = "Nadia", ["avtar"] = "", ["type"] = "user", ["score"] = 12, ["playerStatus"] = "Lost", ["winnerPosition"] = 2 }),
        });
        f.Advance(7f);
        var screen = f.Manager.winnerManager!;
        Assert.Equal(headline, screen.animatedText!.Text);
        Assert.Contains(screen.Owner.GetComponentsInChildren<Label>(true), l => l.Text == prizeColumn);

        // One number rule, the app's: digits 0-9 in Bangla too, never Bangla digits. Texts the code sets are checked shown or
        // not; the ones a localizer switches (the gift picker's) when they are shown.
        if (bangla)
        {
            f.Parts.Root.GetComponentsInChildren<Vantaro.Chat.GiftSystem>(true).Single().Owner.SetActive(true);
            f.Step();
            var banglaDigits = f.Parts.Root.GetComponentsInChildren<Label>(true).Concat(screen.Owner.GetComponentsInChildren<Label>(true))
                .Where(l => l.Owner.ActiveInHierarchy || l.Owner.GetComponent<Vantaro.Localization.TextLocalizer>() is null)
                .Where(l => l.Text.Any(c => c is >= '\u09E6' and <= '\u09EF')).Select(l => l.Owner.Name + ": " + l.Text).ToList();
            Assert.Empty(banglaDigits);
        }
    }
}
