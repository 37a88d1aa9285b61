using Vantaro.Client.Tests.Support;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The slot machine's spin states, timing and daily allowance on the headless clock (no service answers).</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SlotMachineTests
{
    private static SlotFixture Machine(Random random) => new(new ClientHarness("http://127.0.0.1:9"), random);

    [Fact]
    public void A_spin_runs_six_seconds_and_the_reels_stop_half_a_second_apart()
    {
        using var machine = Machine(new NoLuckyChance(7));
        var slot = machine.Slot;
        Assert.Equal(("Press Spin to play!", "Turns Left: 3"), (slot.resultText!.Text, slot.turnCountText!.Text));

        slot.spinButton!.Click();
        slot.spinButton.Click();
        Assert.Equal(("Spinning...", "Turns Left: 2", false), (slot.resultText.Text, slot.turnCountText.Text, slot.spinButton.Interactable));
        var stops = new List<(double At, int Stopped)>();
        for (var t = 0.0; t < 7.2; t += SlotFixture.Frame)
        {
            machine.Seconds(SlotFixture.Frame);
            stops.Add((t + SlotFixture.Frame, slot.ReelsStopped));
        }

        double FirstAt(int stopped) => stops.First(s => s.Stopped >= stopped).At;
        Assert.InRange(FirstAt(1), 5.9, 5.96);
        Assert.InRange(FirstAt(2), 6.4, 6.46);
        Assert.InRange(FirstAt(3), 6.9, 6.96);
        Assert.False(slot.isSpinning);
        Assert.Equal(2, slot.TurnsRemaining);
        Assert.Equal(7 * 3, slot.reelItems.Sum(r => r.Count));
    }

    [Fact]
    public void Three_losing_spins_force_a_win_of_the_drawn_symbol_and_a_refused_credit_is_not_shown_as_paid()
    {
        using var machine = Machine(new NoLuckyChance(11));
        var results = new List<bool>();
        for (var spin = 0; spin < 4; spin++)
        {
            results.Add(machine.Spin());
            machine.Time.Advance(TimeSpan.FromHours(25));
            machine.Slot.InitializeTurnSystem();
        }

        Assert.Equal([false, false, false, true], results);
        var line = machine.Slot.PayLine;
        Assert.Single(line.Select(s => s!.sprite).Distinct());
        Assert.Equal(line[0]!.value, machine.Slot.LastWinValue);
        // Nothing answers on this machine's service address: the win stays unpaid and says so.
        Assert.Equal(CreditState.Refused, machine.Slot.Credit);
        Assert.Equal("Win not paid", machine.Slot.resultText!.Text);
        Assert.Equal("Could not reach the game service. Please try again.", machine.Slot.creditText!.Text);
        Assert.Equal(0, machine.Slot.spinsSinceLastWin);
    }

    [Fact]
    public void The_allowance_is_spent_stored_and_refilled_24_hours_after_the_last_spin()
    {
        using var machine = Machine(new NoLuckyChance(3));
        var slot = machine.Slot;
        var prefs = machine.Client.Preferences;
        Assert.Equal(3, prefs.GetInt("SlotTurnsRemaining"));
        Assert.Equal(machine.Time.Now.UtcDateTime, DateTime.FromBinary(long.Parse(prefs.GetString("LastSlotPlayTime"), System.Globalization.CultureInfo.InvariantCulture)).ToUniversalTime());

        machine.Spin();
        machine.Time.Advance(TimeSpan.FromHours(2));
        machine.Spin();
        machine.Time.Advance(TimeSpan.FromHours(3));
        machine.Spin();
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
        using var machine = Machine(new NoLuckyChance(5));
        Vantaro.Managers.ProjectManager.Instance.SetLanguage(Vantaro.Enums.Language.Bangla);
        machine.Slot.UpdateTurnUI();
        Assert.Equal("বাকি স্পিন: 3", machine.Slot.turnCountText!.Text);
    }
}
