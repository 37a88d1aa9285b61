/*
 * Renders real matches in a hidden window and saves pictures of them for a person to look at; the
 * few assertions just confirm that a ring is showing before its picture is taken. Render sets up
 * one window and one set of client services, then calls Match for two seats, for four seats and
 * once more for the keyboard ring. Match builds a scene on a scripted channel, pushes state and
 * chat, takes its shots while resizing the window and destroys the scene again. The four-seat run
 * goes on into Result, which plays the end of the match. Every shot follows an Advance, so layout
 * and animations have time to settle.
 */
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.GamePlay.Ludo;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// Two- and four-seat matches with the chat open, and the result screen, in a wide window and then in a tall
/// one (the same scene turned live), saved as match-landscape-*.png and match-turned-portrait-*.png for looking at;
/// last, the keyboard's ring on the die, the board and the top-left gift button (match-landscape-focus-*.png) and in the docked chat
/// (match-landscape-chat-focus-*.png).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LandscapeMatchScreenshots
{
    /// <summary>
    /// Indexed by seat, with the local player first, and again by finishing place in Result, so
    /// there must be as many names as the largest match has seats.
    /// </summary>
    private static readonly string[] Names = ["Rahim", "Nadia", "Karim", "Sumaiya"];

    [Fact]
    public void Captures_the_match_and_its_result_in_both_shapes()
    {
        // Window and drawing calls belong on the GL thread, so the whole run is handed to it.
        WindowShots.OnGlThread(Render);
    }

    private static void Render()
    {
        Directory.CreateDirectory(Folder);
        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(1));
        using var host = new WindowHost(new WindowSettings { Hidden = true, Width = 1920, Height = 1080 });
        if (host.Open() != 0)
        {
            // Without a window there is nothing to draw, and the test ends with no pictures.
            return;
        }

        // The log sinks are shared by the whole process; the finally block clears them again even
        // when a shot or an assertion throws.
        Log.SetSinks(new MemoryLogSink());
        try
        {
            // Preferences and secrets are kept in memory, so the run does not depend on stored
            // client settings.
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            // The id must match the first id in Match, which is how the scene knows the local
            // player's seat.
            ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "me", firstName = "Rahim", balance = 100f };
            DataManager.SelectedGameType = Vantaro.Enums.GameType.Ludo;
            foreach (var players in new[] { 2, 4 })
            {
                host.ResizeWindow(1920, 1080);
                Advance(host, 0.1);
                Match(host, players);
            }

            Match(host, 4, keyboard: true);
        }
        finally
        {
            Log.SetSinks();
            host.Close();
        }
    }

    /// <param name="keyboard">Only the ring on the docked chat's controls, as Tab puts it there, then the scene goes.</param>
    private static void Match(WindowHost host, int players, bool keyboard = false)
    {
        var env = new FakeMatchEnvironment(host);
        var channel = new FakeMatchChannel();
        var parts = LudoScene.Build(host, env, channel);
        host.Step();
        var ids = Enumerable.Range(0, players).Select(i => i == 0 ? "me" : "p" + i).ToArray();
        var entries = ids.Select((id, i) => MatchFixture.Player(id, i == 0 ? [-1, 5, 20, -1] : [3, -1, 30, -1])).ToArray();
        foreach (var (e, i) in entries.Select((e, i) => (e, i)))
        {
            // The names go into the entries before the first state is pushed, as the panels take
            // them from there.
            e["name"] = Names[i];
        }

        channel.Push("OnCurrentStatus", MatchFixture.State("me", 0, entries));
        Advance(host, 0.3);
        channel.Push("OnCurrentStatus", MatchFixture.State("me", 0, entries));
        Advance(host, 0.5);
        var chat = host.FindFirstObjectByType<LiveChatManager>()!;
        Chat(channel, "p1", "Nadia", "Good luck everyone! 😊");
        // A two-seat match has no p2, so there the second line comes from p1 again.
        Chat(channel, players == 4 ? "p2" : "p1", players == 4 ? "Karim" : "Nadia", "আজ আমি জিতব 🎉");
        Chat(channel, "me", "Rahim", "Let's go 👍");
        Chat(channel, "p1", "Nadia", "Nice move, that six came just in time");
        chat.OpenMessageBox();
        Advance(host, 0.8);
        if (keyboard)
        {
            // The board with the keyboard and no token to choose: the ring circles the die on the own turn, and lies
            // on the board's frame on another's.
            host.Navigation.Focus(null);
            parts.Manager.Owner.GetComponent<MatchKeys>()!.Focus(-1);
            Advance(host, 0.3);
            Assert.NotNull(host.Navigation.ShownMark);
            Shot(host, "match-landscape-focus-die.png");
            // Passing the turn to p1 is enough to move the mark from the die to the board.
            channel.Push("OnCurrentStatus", MatchFixture.State("p1", 1, entries));
            Advance(host, 0.3);
            Shot(host, "match-landscape-focus-board.png");

            // The top-left seat's gift button, nearest the canvas's corner.
            host.Navigation.Focus(parts.Root.Find("Gift1")!.GetComponent<Vantaro.Platform.UI.Button>(), showRing: true);
            Advance(host, 0.3);
            Assert.True(host.Navigation.ShowsRing);
            Shot(host, "match-landscape-focus-gift.png");

            var reaction = chat.emojiViewerContent!.Children[1].GetComponent<Vantaro.Platform.UI.Button>();
            // The array is typed by the common base class, so that a button and an input field can
            // go through the same loop.
            foreach (var (name, control) in new (string, Vantaro.Platform.Core.Component?)[] { ("reaction", reaction), ("field", chat.messageInputField), ("send", chat.sendButton) })
            {
                host.Navigation.Focus(control, showRing: true);
                Advance(host, 0.3);
                Assert.True(host.Navigation.ShowsRing);
                Shot(host, $"match-landscape-chat-focus-{name}.png");
            }

            // The window is shared by all the matches, so the scene is destroyed and a frame run
            // before the next one is built.
            parts.Root.Destroy();
            host.Step();
            return;
        }

        Shot(host, $"match-landscape-{players}p-chat.png");
        channel.Push("emoji_message", new JsonObject { ["emojiIndex"] = 3 });
        Advance(host, 0.6);
        Shot(host, $"match-landscape-{players}p-reaction.png");

        if (players == 4)
        {
            // Other monitor shapes: a 5:4 window grows the canvas's height, an ultra-wide one its width.
            host.ResizeWindow(1280, 1024);
            Advance(host, 0.3);
            Shot(host, "match-landscape-4p-5x4.png");
            host.ResizeWindow(2560, 1080);
            Advance(host, 0.3);
            Shot(host, "match-landscape-4p-ultrawide.png");
        }

        // Turns the live scene to portrait without rebuilding it, then back to wide, which the
        // next shots and the next match expect.
        host.ResizeWindow(540, 960);
        Advance(host, 0.8);
        Shot(host, $"match-turned-portrait-{players}p-chat.png");
        host.ResizeWindow(1920, 1080);
        Advance(host, 0.3);

        if (players == 4)
        {
            parts.Manager.ToggleSettingsPanel();
            Advance(host, 0.6);
            Shot(host, "match-landscape-settings.png");
            parts.Manager.ToggleSettingsPanel();
            Advance(host, 0.6);
            Result(host, parts, channel, ids);
            // The loaded result prefab hangs under a parent of its own, which destroying the
            // scene's root below does not cover; it is null when nothing was loaded.
            env.LoadedPrefab?.Parent?.Destroy();
        }

        parts.Root.Destroy();
        host.Step();
    }

    private static void Result(WindowHost host, LudoSceneParts parts, FakeMatchChannel channel, string[] ids)
    {
        // Back opens the exit question for the picture, and answering No closes it so the match
        // can go on to its end.
        parts.Manager.OnBackButtonPressed();
        Advance(host, 0.6);
        Shot(host, "match-landscape-exit.png");
        parts.Manager.OnNoButtonPressed();
        Advance(host, 0.6);
        parts.Manager.ReceivedFinishEvent();
        Advance(host, 0.5);
        Shot(host, "match-landscape-celebration.png");
        // The order matters: the commitment comes first, then the rolls, then the reveal that is
        // checked against both.
        channel.Push("dice_commitment", DiceCheckTests.CommitmentEvent());
        for (var n = 1; n <= 14; n++)
        {
            // Rolls are numbered from 1 and go round the seats: with four ids, roll 1 and roll 5
            // belong to the first and roll 14 to the second.
            parts.Manager.Model.Dice.Record(n, ids[(n - 1) % ids.Length], DiceCheckTests.Face(n));
        }

        channel.Push("dice_reveal", DiceCheckTests.Reveal(DiceCheckTests.SecretHex));
        channel.Push("winner", new JsonObject { ["winner"] = "me", ["winnerPosition"] = 1, ["winingAmount"] = "18", ["reason"] = "won", ["leftPlayerId"] = "" });
        Advance(host, 1);
        var rows = new JsonArray();
        string[] statuses = ["Won", "Lost", "OutOfLives", "Left"];
        foreach (var (id, place) in ids.Select((id, i) => (id, i + 1)))
        {
            // Scores fall by 9 a place, from 51 for the first to 24 for the fourth, and each place
            // gets a different status so that one picture shows all four.
            rows.Add(new JsonObject { ["userId"] = id, ["name"] = Names[place - 1], ["avtar"] = "", ["type"] = "user", ["score"] = 60 - (place * 9), ["playerStatus"] = statuses[place - 1], ["winnerPosition"] = place });
        }

        channel.Push("OnResult", new JsonObject { ["result"] = rows });
        Advance(host, 5);
        Shot(host, "match-landscape-result.png");
        host.ResizeWindow(540, 960);
        Advance(host, 0.5);
        Shot(host, "match-turned-portrait-result.png");
        host.ResizeWindow(1920, 1080);
        Advance(host, 0.3);
    }

    /// <summary>
    /// Chat text travels compressed, so it is packed here in the form the receiving side unpacks.
    /// </summary>
    private static void Chat(FakeMatchChannel channel, string id, string name, string text) =>
        channel.Push("chat_message", new JsonObject { ["PlayerID"] = id, ["firstName"] = name, ["message"] = ChatWire.CompressMessage(text) });
}
