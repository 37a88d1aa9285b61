/*
 * Drives the slot panel through SlotFixture and checks its texts, reel timing, stored turns and
 * the daily refill. Two clocks matter: stepping the host moves the reels and the panel's updates,
 * while the wall clock behind the 24-hour countdown moves when a test sets it. A test that changes
 * the wall clock therefore steps some frames afterwards, before it reads the text. The class
 * shares a collection with other tests of the client's singletons, so they do not run in parallel.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The slot machine's spin states, timing and daily allowance on the headless clock (a scripted service, or none).</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SlotMachineTests
{
    private static SlotFixture Machine(Random random) => new(new ClientHarness("http://127.0.0.1:9"), random);

    /// <summary>
    /// The wire replies at once with a loss, so no network delay or retry can blur the measured
    /// stop times.
    /// </summary>
    private static SlotFixture AnsweredMachine(Random random) =>
        new(new ClientHarness("http://127.0.0.1:9", wire: _ => new AnsweringWire(AnsweringWire.LostSpin)), random);

    [Fact]
    public void A_spin_runs_six_seconds_and_the_reels_stop_half_a_second_apart()
    {
        using var machine = AnsweredMachine(new Random(7));
        var slot = machine.Slot;
        Assert.Equal(("Press Spin to play!", "Turns Left: 3"), (slot.resultText!.Text, slot.turnCountText!.Text));

        slot.spinButton!.Click();
        // The second click lands while the reels turn and must cost nothing: the count below reads
        // 2, not 1.
        slot.spinButton.Click();
        Assert.Equal(("Spinning...", "Turns Left: 2", false), (slot.resultText.Text, slot.turnCountText.Text, slot.spinButton.Interactable));
        var stops = new List<(double At, int Stopped)>();
        for (var t = 0.0; t < 7.2; t += SlotFixture.Frame)
        {
            // One call steps exactly one frame, so each sample carries the time at the end of its
            // frame and is accurate to 0.05 s.
            machine.Seconds(SlotFixture.Frame);
            stops.Add((t + SlotFixture.Frame, slot.ReelsStopped));
        }

        double FirstAt(int stopped) => stops.First(s => s.Stopped >= stopped).At;
        // Samples fall on multiples of 0.05 s, so this window admits 5.9 and 5.95; the next two
        // windows sit ten frames later each.
        Assert.InRange(FirstAt(1), 5.9, 5.96);
        Assert.InRange(FirstAt(2), 6.4, 6.46);
        Assert.InRange(FirstAt(3), 6.9, 6.96);
        Assert.False(slot.isSpinning);
        Assert.Equal(2, slot.TurnsRemaining);
        Assert.Equal(7 * 3, slot.reelItems.Sum(r => r.Count));
    }

    [Fact]
    public void With_no_answer_from_the_service_a_spin_is_asked_again_then_said_to_be_unconfirmed_and_never_stops_on_a_full_line()
    {
        // Every reel would come to rest on the same symbol: only the service may make that line a win.
        using var machine = Machine(new FixedUniform(0f));
        // Returns once the credit leaves Pending, which here happens after the last retry has
        // failed.
        var won = machine.Spin();

        Assert.False(won);
        // One first request plus one for each configured delay, so the expectation follows a
        // change to the retry list.
        Assert.Equal(1 + Vantaro.Core.RetriedMoneyCall.RetryDelays.Count, machine.Slot.SpinRequests);
        Assert.Equal(CreditState.Unknown, machine.Slot.Credit);
        Assert.Equal("Spin not confirmed", machine.Slot.resultText!.Text);
        Assert.Equal(SlotTexts.NoAnswer.En, machine.Slot.creditText!.Text);
        Assert.True(machine.Slot.PayLine.Select(s => s!.sprite).Distinct().Count() > 1);
    }

    [Fact]
    public void The_allowance_is_spent_stored_and_refilled_24_hours_after_the_last_spin()
    {
        using var machine = Machine(new Random(3));
        var slot = machine.Slot;
        var prefs = machine.Client.Preferences;
        Assert.Equal(3, prefs.GetInt("SlotTurnsRemaining"));
        // The time is stored as the text of DateTime's binary form; converting to UTC makes the
        // comparison independent of the kind it was saved with.
        Assert.Equal(machine.Time.Now.UtcDateTime, DateTime.FromBinary(long.Parse(prefs.GetString("LastSlotPlayTime"), System.Globalization.CultureInfo.InvariantCulture)).ToUniversalTime());

        machine.Spin();
        machine.Time.Advance(TimeSpan.FromHours(2));
        machine.Spin();
        machine.Time.Advance(TimeSpan.FromHours(3));
        machine.Spin();
        // Stepping frames leaves the wall clock alone, so this is still the moment the third spin
        // began, five hours after the first.
        var lastSpin = machine.Time.Now;
        machine.Seconds(3.1);
        Assert.Equal(0, prefs.GetInt("SlotTurnsRemaining"));
        Assert.Equal(("Turns Left: 0", true, false), (slot.turnCountText!.Text, slot.comebackTomorrowPanel!.ActiveSelf, slot.spinButton!.Interactable));
        Assert.Equal("Come back in:\n24:00:00", slot.comebackTomorrowText!.Text);
        machine.Time.Advance(TimeSpan.FromSeconds(1));
        machine.Seconds(1);
        Assert.Equal("Come back in:\n23:59:59", slot.comebackTomorrowText.Text);

        // No spin without a turn; the stored count never goes below 0.
        slot.StartSpin();
        // Calling StartSpin directly goes round the disabled button, so the method itself has to
        // refuse when no turn is left.
        Assert.Equal((false, 0), (slot.isSpinning, prefs.GetInt("SlotTurnsRemaining")));

        // Counted from the last spin, not the first of the day.
        machine.Time.Now = lastSpin + TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1);
        machine.Seconds(1);
        Assert.Equal("Come back in:\n00:00:01", slot.comebackTomorrowText.Text);
        machine.Time.Now = lastSpin + TimeSpan.FromHours(24);
        machine.Seconds(1);
        Assert.Equal(("Turns Left: 3", false, true), (slot.turnCountText.Text, slot.comebackTomorrowPanel.ActiveSelf, slot.spinButton.Interactable));
        Assert.Equal(3, prefs.GetInt("SlotTurnsRemaining"));
    }

    [Fact]
    public void The_turns_text_follows_the_language()
    {
        using var machine = Machine(new Random(5));
        Vantaro.Managers.ProjectManager.Instance.SetLanguage(Vantaro.Enums.Language.Bangla);
        // The test asks for the redraw itself, so it covers the wording and not an automatic
        // refresh on a language change.
        machine.Slot.UpdateTurnUI();
        Assert.Equal("বাকি স্পিন: 3", machine.Slot.turnCountText!.Text);
    }
}
