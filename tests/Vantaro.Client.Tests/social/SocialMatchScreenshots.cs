/*
 * Plays a short scripted Ludo match in a real but hidden window and saves a picture at chosen
 * moments. Render installs in-memory services, builds the scene on a fake environment and channel,
 * and pushes one match state. It then walks through chat, emoji picker, reactions and gifts,
 * letting time pass before each shot so the animations reach the wanted point. The steps share one
 * running scene, so a changed delay also shifts what later pictures show. Apart from the run
 * finishing without an exception, nothing is asserted: the pictures are for looking at.
 */
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Match.Scene;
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

namespace Vantaro.Client.Tests.Social;

/// <summary>
/// A four-player match in a hidden window with the chat open (English, Bangla and emoji rows), the emoji
/// picker, reactions floating up, the gift picker and a gift in flight, saved to /tmp/vantaro-shots/social-*.png.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SocialMatchScreenshots
{
    [Fact]
    public void Captures_the_chat_the_reactions_and_a_gift_in_flight()
    {
        // All window and drawing work runs inside this call, on the thread that WindowShots
        // provides for it.
        WindowShots.OnGlThread(Render);
    }

    private static void Render()
    {
        Directory.CreateDirectory(Folder);
        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(1));
        using var host = new WindowHost(new WindowSettings { Hidden = true, Width = 540, Height = 960 });
        // Where no window can be opened, the run ends here with no pictures and the test still
        // passes.
        if (host.Open() != 0)
        {
            return;
        }

        // The log sinks are global, so the finally block clears them again whether or not a step
        // throws.
        Log.SetSinks(new MemoryLogSink());
        try
        {
            // Preferences and secrets live in memory, so the run neither reads nor changes stored
            // settings. The HTTP client is tied to the host's dispatcher.
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "me", firstName = "Rahim", balance = 100f };
            DataManager.SelectedGameType = Vantaro.Enums.GameType.Ludo;
            var env = new FakeMatchEnvironment(host);
            var channel = new FakeMatchChannel();
            var parts = LudoScene.Build(host, env, channel);
            host.Step();
            string[] ids = ["me", "p1", "p2", "p3"];
            string[] names = ["Rahim", "Nadia", "Karim", "Sumaiya"];
            // Puts one piece of the first player at 5 and gives every other piece -1. Names are
            // added afterwards as an extra key on each entry.
            var entries = ids.Select((id, i) => MatchFixture.Player(id, [-1, i == 0 ? 5 : -1, -1, -1])).ToArray();
            foreach (var (e, i) in entries.Select((e, i) => (e, i)))
            {
                e["name"] = names[i];
            }

            // The chat and gift components are looked up only after this state has arrived and
            // half a second has passed.
            channel.Push("OnCurrentStatus", MatchFixture.State("me", 0, entries));
            Advance(host, 0.5);
            var chat = host.FindFirstObjectByType<LiveChatManager>()!;
            var gifts = host.FindFirstObjectByType<GiftSystem>()!;

            chat.OpenMessageBox();
            Chat(channel, "p1", "Nadia", "Good luck everyone! 😊");
            Chat(channel, "p2", "Karim", "আজ আমি জিতব 🎉");
            Chat(channel, "me", "Rahim", "Let's go 👍");
            // A sender name longer than ten characters, so the shot also shows a shortened name.
            Chat(channel, "p3", "Sumaiya Rahman", "Nice move, that six came just in time");
            Chat(channel, "p1", "Nadia", "ভালো খেলা! ❤️");
            Advance(host, 0.8);
            Shot(host, "social-chat.png");
            chat.OpenEmojiViewer();
            Advance(host, 0.3);
            Shot(host, "social-emoji-picker.png");
            // Both the picker and the box are closed first, so the reactions rise at the side and
            // not inside the open chat.
            chat.CloseEmojiViewer();
            chat.CloseMessageBox();
            channel.Push("emoji_message", new JsonObject { ["emojiIndex"] = 3 });
            Advance(host, 0.4);
            // Sent 0.4 s after the first, so the shot catches two reactions at different heights.
            channel.Push("emoji_message", new JsonObject { ["emojiIndex"] = 5 });
            Advance(host, 0.8);
            Shot(host, "social-reactions.png");
            // By the next shot the reactions are 4.1 s and 3.7 s old, late enough not to show in
            // the gift pictures.
            Advance(host, 2.5);

            // The second argument matches the place of p2 in the ids array above.
            gifts.SelectTarget("p2", 2);
            Advance(host, 0.4);
            Shot(host, "social-gift-picker.png");
            // The two shots that follow are taken 0.5 s and 1.3 s after this click, the first in
            // flight and the second after arrival.
            gifts.OnGiftClicked(GiftCatalog.Gifts[5]);
            Advance(host, 0.5);
            Shot(host, "social-gift-flight.png");
            Advance(host, 0.8);
            Shot(host, "social-gift-arrived.png");
            // The scene is destroyed and one more frame runs while the window is still open, so
            // the removal is carried out before the host closes.
            parts.Root.Destroy();
            host.Step();
        }
        finally
        {
            Log.SetSinks();
            host.Close();
        }
    }

    private static void Chat(FakeMatchChannel channel, string id, string name, string text) =>
        channel.Push("chat_message", new JsonObject { ["PlayerID"] = id, ["firstName"] = name, ["message"] = ChatWire.CompressMessage(text) });
}
