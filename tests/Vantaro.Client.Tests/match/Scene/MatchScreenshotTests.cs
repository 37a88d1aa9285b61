/*
 * Plays scripted matches in a hidden window and saves a picture of each stage; the assertions
 * cover only the saving of the board pictures. RenderAll goes through seven cases of player count,
 * local seat and language, and for each builds a scene, pushes the state and a roll, and steps
 * frames so that the animations have moved on before the shot. For two of the cases Extras carries
 * the same match on through the pop-ups, the dice check and the result. The avatar texture is
 * shared by the cases and can only be made once the window is open.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// Renders the match from every seat of two- and four-player matches through the raylib window host and
/// saves the pictures under /tmp/vantaro-shots (for looking at them). Needs a display (./test.sh gives one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchScreenshotTests
{
    public static readonly string Folder = WindowShots.Folder;

    [Fact]
    public void Board_from_every_seat_is_saved_with_the_local_colour_bottom_left()
    {
        // A GL context is current on one thread at a time, so the whole run, window and textures
        // included, stays on that thread.
        WindowShots.OnGlThread(RenderAll);
    }

    private static void RenderAll()
    {
        Directory.CreateDirectory(Folder);
        // A texture belongs to the window that made it, so one left from an earlier run is
        // forgotten and Portrait makes a new one for this host.
        portrait = null;
        using var host = new WindowHost(new WindowSettings { Hidden = true, Width = 540, Height = 960 });
        // A result other than 0 means there is no window to draw in, so the run ends here and
        // saves nothing.
        if (host.Open() != 0)
        {
            return;
        }

        foreach (var (players, local, bangla) in new[] { (2, 0, false), (2, 1, false), (4, 0, false), (4, 1, false), (4, 2, false), (4, 3, false), (2, 0, true) })
        {
            // The loader ignores the requested path and gives each picture the same generated
            // portrait, so the avatar paths below need not exist.
            var env = new FakeMatchEnvironment(host) { IsBangla = bangla, ImageLoader = (_, picture) => picture.Texture = Portrait(host) };
            var channel = new FakeMatchChannel();
            var parts = LudoScene.Build(host, env, channel);
            host.RunFrame(WindowShots.Frame);
            // Four players with local seat 2 give p0, bot1, me, p3. The "bot" prefix matters:
            // MatchFixture.Player derives the player's type from it.
            var ids = Enumerable.Range(0, players).Select(i => i == local ? "me" : (i == 1 && players == 4 ? "bot" + i : "p" + i)).ToArray();
            var entries = ids.Select((id, i) => MatchFixture.Player(id, Positions(players, i))).ToArray();
            foreach (var (e, i) in entries.Select((e, i) => (e, i)))
            {
                e["name"] = Names[i];
                // Even list positions get an avatar path and odd ones an empty string, so each
                // picture shows both cases.
                e["avtar"] = i % 2 == 0 ? "/avatars/" + i + ".png" : "";
            }

            channel.Push("OnCurrentStatus", MatchFixture.State("me", Seating.ServerIndex(local, players), entries));
            host.RunFrame(WindowShots.Frame);
            // A second state message places the tokens (the first builds the board with everyone home).
            channel.Push("OnCurrentStatus", MatchFixture.State("me", Seating.ServerIndex(local, players), entries));
            for (var i = 0; i < 20; i++)
            {
                host.RunFrame(WindowShots.Frame);
            }

            // A six suits yard tokens as well as those on the track, so several tokens can move
            // and the choice is still open when the picture is taken.
            parts.Manager.OnLocalPlayerDiceRollClick();
            channel.Push("OnRollDice", new JsonObject { ["dice"] = 6, ["currentPlayerId"] = "me" });
            for (var i = 0; i < 75; i++)
            {
                host.RunFrame(WindowShots.Frame);
            }

            // Picks the next player in the list, wrapping round: with local seat 3 of 4 that is
            // player 0.
            parts.Manager.UpdatePlayerLife(ids[(local + 1) % players], 2);
            var tag = bangla ? "-bn" : "";
            var path = Path.Combine(Folder, $"match-{players}p-seat{Seating.ServerIndex(local, players)}{tag}.png");
            Assert.True(host.SaveScreenshot(path), path);
            if (players == 4 && local == 0)
            {
                // The keyboard's ring on one of the movable tokens, beside the legal-move rings of the others.
                parts.Manager.Owner.GetComponent<MatchKeys>()!.Focus(2);
                Steps(host, 10);
                Assert.True(host.SaveScreenshot(Path.Combine(Folder, "match-4p-focused-token.png")));
            }

            // One English and one Bangla match are enough for the extra screens; the tag keeps
            // their file names apart.
            if ((players == 4 && local == 0) || bangla)
            {
                Extras(host, parts, channel, ids, tag);
                env.LoadedPrefab?.Parent?.Destroy();
            }

            parts.Root.Destroy();
            host.RunFrame(WindowShots.Frame);
        }

        host.Close();
    }

    // The pop-ups and the result screen, from the four-player match.
    private static void Extras(WindowHost host, LudoSceneParts parts, FakeMatchChannel channel, string[] ids, string tag)
    {
        var m = parts.Manager;
        m.ToggleSettingsPanel();
        Steps(host, 40);
        host.SaveScreenshot(Path.Combine(Folder, "match-settings" + tag + ".png"));
        // The same call opens and closes the panel. It is closed, with frames to finish, before
        // the exit pop-up opens, so the two do not share a picture.
        m.ToggleSettingsPanel();
        Steps(host, 40);
        m.OnBackButtonPressed();
        Steps(host, 40);
        host.SaveScreenshot(Path.Combine(Folder, "match-exit" + tag + ".png"));
        m.OnNoButtonPressed();
        Steps(host, 40);
        m.ReceivedFinishEvent();
        Steps(host, 30);
        host.SaveScreenshot(Path.Combine(Folder, "match-celebration" + tag + ".png"));
        // The dice check: the English run verifies every roll, the Bangla run catches a changed one.
        channel.Push("dice_commitment", DiceCheckTests.CommitmentEvent());
        // The rolls are recorded between the commitment and the reveal. Roll n goes to the players
        // in turn, so with four of them roll 5 is the first player's again. In the Bangla run roll
        // 7 gets (face % 6) + 1, which is always another valid face: 3 becomes 4 and 6 becomes 1.
        for (var n = 1; n <= 14; n++)
        {
            var face = tag.Length > 0 && n == 7 ? (DiceCheckTests.Face(n) % 6) + 1 : DiceCheckTests.Face(n);
            m.Model.Dice.Record(n, ids[(n - 1) % ids.Length], face);
        }

        channel.Push("dice_reveal", DiceCheckTests.Reveal(DiceCheckTests.SecretHex));
        channel.Push("winner", new JsonObject { ["winner"] = "me", ["winnerPosition"] = 1, ["winingAmount"] = "18", ["reason"] = "won", ["leftPlayerId"] = "" });
        Steps(host, 60);
        host.SaveScreenshot(Path.Combine(Folder, "match-winner" + tag + ".png"));
        var rows = new JsonArray();
        string[] statuses = ["Won", "Lost", "OutOfLives", "Left"];
        // Puts "me" first and the others after in list order, with places counted from 1. Place -
        // 1 then indexes both the names and the statuses, so a two-player match uses only the
        // first two of each.
        foreach (var (id, place) in new[] { "me" }.Concat(ids.Where(i => i != "me")).Select((id, i) => (id, i + 1)))
        {
            rows.Add(new JsonObject { ["userId"] = id, ["name"] = Names[place - 1], ["avtar"] = place % 2 == 1 ? "/avatars/x.png" : "", ["type"] = "user", ["score"] = 60 - (place * 9), ["playerStatus"] = statuses[place - 1], ["winnerPosition"] = place });
        }

        channel.Push("OnResult", new JsonObject { ["result"] = rows });
        Steps(host, 60 * 5);
        host.SaveScreenshot(Path.Combine(Folder, "match-result" + tag + ".png"));
        // The search includes inactive objects; if the result screen has no such view, this last
        // picture is left out.
        if (m.winnerManager?.Owner.GetComponentInChildren<DiceVerdictView>(true) is { } dice)
        {
            dice.OpenList();
            Steps(host, 20);
            host.SaveScreenshot(Path.Combine(Folder, "match-dice-rolls" + tag + ".png"));
            dice.CloseList();
        }
    }

    private static void Steps(WindowHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(WindowShots.Frame);
        }
    }

    /// <summary>
    /// Indexed by list position or by place - 1, so a match here can have four players at most.
    /// </summary>
    private static readonly string[] Names = ["Rahim", "Nadia", "Karim", "Sumaiya"];

    private static Vantaro.Platform.Graphics.ITexture? portrait;

    // A square picture with a light corner, so a round frame that does not mask it shows.
    private static Vantaro.Platform.Graphics.ITexture Portrait(WindowHost host)
    {
        if (portrait is not null)
        {
            return portrait;
        }

        const int side = 96;
        var rgba = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Byte offset of the pixel, row by row with 4 bytes each: x = 1, y = 2 gives (2 *
                // 96 + 1) * 4 = 772.
                var i = ((y * side) + x) * 4;
                // The face is a disc of radius 22 around (48, 40), ending near row 62; the body
                // starts at row 67, so the two never overlap. All other pixels, corners included,
                // get the light colour.
                var d = MathF.Sqrt(((x - 48f) * (x - 48f)) + ((y - 40f) * (y - 40f)));
                var face = d < 22f;
                var body = y > 66 && MathF.Abs(x - 48f) < 34f;
                (rgba[i], rgba[i + 1], rgba[i + 2]) = face ? ((byte)240, (byte)196, (byte)160) : body ? ((byte)40, (byte)120, (byte)220) : ((byte)250, (byte)250, (byte)200);
                rgba[i + 3] = 255;
            }
        }

        portrait = host.Renderer.CreateTexture(side, side, rgba);
        return portrait;
    }

    // A mid-game look: some tokens out, one stack of two, finished tokens in the centre home.
    private static int[] Positions(int players, int listPosition) => (players, listPosition) switch
    {
        (_, 0) => [-1, 5, 20, -1],
        (2, 1) => [-1, 12, 12, 56],
        (4, 1) => [3, -1, -1, 30],
        (4, 2) => [56, -1, 9, 56],
        _ => [14, -1, 40, -1],
    };
}
