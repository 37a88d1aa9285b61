/*
 * Feeds the help panel ready-made answers and checks what it keeps, lists, shows and filters. Open
 * loads the panel offline and waits for its own fetch to end, then tests call ProcessFAQData and
 * ShowCategory in that order, because a category lists what was last processed. Listing, layout
 * and the search delay advance with host steps, so each test steps before it reads the result.
 * Question objects are switched on and off by the search and stay in the list.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Client.Tests.help;

/// <summary>The help centre on the headless host with no service behind it: grouping, listing pace and the search pause.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class HelpPanelTests
{
    /// <summary>
    /// Waiting for FetchDone keeps the panel's own fetch from finishing later and mixing with the
    /// data a test feeds in. The caller owns the returned client and must dispose it.
    /// </summary>
    private static (ClientHarness Client, HelpPanelController Panel) Open()
    {
        var client = new ClientHarness("http://127.0.0.1:9");
        client.Network.Reachability = NetworkReachability.NotReachable;
        var panel = UIManager.Instance.LoadPrefab(HelpPanel.Build).GetComponent<HelpPanelController>()!;
        client.StepUntil(() => panel.FetchDone, what: "the question fetch");
        return (client, panel);
    }

    /// <summary>
    /// Builds a successful service answer as JSON. The topic doubles as the id, so topics should
    /// differ within one answer, and every question gets the same answer text, "Because.".
    /// </summary>
    private static string Answer(params (string Options, string Status, string Topic)[] questions) =>
        new JsonObject
        {
            ["success"] = true,
            ["data"] = new JsonArray(questions.Select(q => (JsonNode)new JsonObject
            {
                // The key "explaination" matches the spelling of the FAQItem member; a corrected
                // spelling here would no longer match it.
                ["_id"] = q.Topic, ["options"] = q.Options, ["status"] = q.Status, ["topic"] = q.Topic, ["explaination"] = "Because.",
            }).ToArray()),
        }.ToJsonString();

    [Fact]
    public void Only_active_questions_are_kept_under_their_exact_key_and_a_bad_answer_keeps_the_old_ones()
    {
        var (client, panel) = Open();
        using var _ = client;
        // "Game" and "game" must stay two categories, since keys are matched with case, and the
        // inactive B must not appear under "general".
        panel.ProcessFAQData(Answer(("general", "active", "A"), ("general", "inactive", "B"), ("Game", "active", "C"), ("game", "active", "D"), ("wallet", "active", "E")));
        Assert.Equal(["A"], panel.categorizedFAQs["general"].Select(q => q.topic));
        Assert.Equal(["D"], panel.categorizedFAQs["game"].Select(q => q.topic));
        Assert.Equal(["C"], panel.categorizedFAQs["Game"].Select(q => q.topic));

        // Covers text that is not JSON, success set to false, success left out, and an empty
        // answer. Each must log one failure, which makes the 4 counted below; the valid answer
        // adds none.
        foreach (var bad in new[] { "not json", "{\"success\":false,\"data\":[]}", "{\"data\":[]}", "" })
        {
            panel.ProcessFAQData(bad);
            Assert.Equal(["A"], panel.categorizedFAQs["general"].Select(q => q.topic));
        }

        Assert.Equal(4, client.Logs.Entries.Count(e => e.Message == HelpPanelController.FailedToProcess));
    }

    [Fact]
    public void Twenty_five_questions_are_listed_ten_a_frame_and_a_pressed_one_shows_its_answer()
    {
        var (client, panel) = Open();
        using var _ = client;
        panel.ProcessFAQData(Answer(Enumerable.Range(1, 25).Select(i => ("game", "active", "Question " + i)).ToArray()));
        panel.ShowCategory("game");
        Assert.Equal("Game", panel.questionPanelTitle!.Text);
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            client.Host.Step();
            counts.Add(panel.instantiatedQuestions.Count);
        }

        // Ten are added per frame, so 25 take three frames (10, 20, 25) and the fourth adds
        // nothing.
        Assert.Equal([10, 20, 25, 25], counts);
        panel.instantiatedQuestions[24].GetComponent<Vantaro.Platform.UI.Button>()!.Click();
        Assert.Equal(("Because.", true), (panel.answerText!.Text, panel.answerPanel!.ActiveSelf));
        panel.BackButtonClick();
        Assert.Equal((false, true), (panel.answerPanel.ActiveSelf, panel.questionPanel!.ActiveSelf));

        // A category the answer did not hold stays empty.
        panel.ShowCategory("wallet");
        client.Host.StepFrames(3);
        // The 25 entries of the previous category must be gone as well, since the list is shared
        // between categories.
        Assert.Empty(panel.instantiatedQuestions);
    }

    [Fact]
    public void The_answer_card_fits_a_short_answer_and_grows_to_the_screen_s_room_then_scrolls_a_long_one_from_its_start()
    {
        var (client, panel) = Open();
        using var _ = client;
        var card = panel.answerPanel!.Find("Content")!;
        var screen = panel.answerPanel.Transform.CanvasBounds;
        var area = card.Find("AnswerArea")!;
        var scroll = area.GetComponentsInChildren<Vantaro.Platform.UI.ScrollView>(includeInactive: true).Single();

        // Shows an answer and lets three frames pass so that text and card are laid out before the
        // card's bounds are read.
        RectF Show(string answer)
        {
            panel.ShowAnswer(new Vantaro.Models.FAQItem { topic = "How do I start a match?", explaination = answer });
            client.Host.StepFrames(3);
            return card.Transform.CanvasBounds;
        }

        var small = Show("Choose 2 or 4 players, pick a tournament you can afford and press Play.");
        var lines = panel.answerText!.Transform.CanvasBounds;
        // Short: the card ends a margin below the answer's lines (or at its least height), no empty half-card.
        Assert.True(small.Height < 700f, $"short answer in a card {small.Height} tall");
        Assert.True(lines.Bottom <= area.Transform.CanvasBounds.Bottom + 0.5f, $"lines {lines} past the answer's area {area.Transform.CanvasBounds}");

        var longAnswer = string.Join(" ", Enumerable.Repeat("Every roll is drawn by the service and can be checked after the match.", 60));
        var tall = Show(longAnswer);
        Assert.True(tall.Height > small.Height, "a long answer gets a taller card");
        Assert.True(tall.Y >= screen.Y && tall.Bottom <= screen.Bottom, $"card {tall} off the screen {screen}");
        // Taller than its room, the answer scrolls, starting at its first line.
        Assert.True(scroll.Content!.Size.Y > scroll.Viewport!.Size.Y, "a long answer scrolls");
        // 1 is the top of the content and 0 its end. Scrolling to the end on the next line means
        // the following answer has to reset the position itself.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0f;

        // The next answer opens at its start again, in a card fitted to it.
        var again = Show(longAnswer + " And one more line.");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // Going back to the short text must shrink the card to its first height, so a long answer
        // leaves no lasting size behind.
        Assert.Equal(small.Height, Show("Choose 2 or 4 players, pick a tournament you can afford and press Play.").Height, 1);
        Assert.True(again.Height <= screen.Height);
    }

    [Fact]
    public void Fast_typing_filters_once_three_tenths_after_the_last_key_and_a_new_category_clears_it()
    {
        var (client, panel) = Open();
        using var _ = client;
        panel.ProcessFAQData(Answer(("game", "active", "How do I roll?"), ("game", "active", "Who wins?"), ("game", "active", "Rolling a SIX")));
        panel.ShowCategory("game");
        client.Host.StepFrames(2);
        var search = panel.searchInputField!;
        // Keys come 0.1 s apart and each one restarts the 0.3 s wait. After the last key the
        // checks fall at 0.1 s and 0.25 s with no search, then at 0.35 s with exactly one.
        foreach (var text in new[] { "r", "ro", "rol" })
        {
            search.Text = text;
            client.Host.Step(0.1f);
        }

        Assert.Equal(0, panel.Searches);
        client.Host.Step(0.15f);
        Assert.Equal(0, panel.Searches);
        client.Host.Step(0.1f);
        Assert.Equal(1, panel.Searches);
        Assert.Equal([true, false, true], panel.instantiatedQuestions.Select(q => q.ActiveSelf));

        // Opening the same category again counts as a new one: the search text is emptied and no
        // entry stays filtered out.
        panel.ShowCategory("game");
        client.Host.StepFrames(2);
        Assert.Equal("", search.Text);
        Assert.All(panel.instantiatedQuestions, q => Assert.True(q.ActiveSelf));
    }
}
