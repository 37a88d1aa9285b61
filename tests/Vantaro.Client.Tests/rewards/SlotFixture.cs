using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The slot machine panel on the headless host with a hand-moved wall clock and seeded draws.</summary>
internal sealed class SlotFixture : IDisposable
{
    public const float Frame = 0.05f;

    public SlotFixture(ClientHarness client, Random random)
    {
        Client = client;
        var panel = SlotMachinePanel.Build(client.Host.CreateObject("Popups"));
        Slot = panel.GetComponent<SlotMachineController>()!;
        Slot.time = Time;
        Slot.random = random;
        client.Host.Step(Frame);
    }

    public ClientHarness Client { get; }

    public SlotMachineController Slot { get; }

    public ManualTime Time { get; } = new(new DateTimeOffset(2026, 3, 14, 9, 0, 0, TimeSpan.Zero));

    public void Seconds(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-6; t += Frame)
        {
            Client.Host.Step(Frame);
        }
    }

    /// <summary>Spins and steps until the reels stop and the service has answered any win.</summary>
    public bool Spin()
    {
        Slot.spinButton!.Click();
        Client.StepUntil(() => !Slot.isSpinning && Slot.Credit != CreditState.Pending, 30, "the spin");
        return Slot.LastSpinWon;
    }

    public void Dispose() => Client.Dispose();
}

/// <summary>Uniform draws that always come out at one value: every spin is forced, every reel shows the same.</summary>
internal sealed class FixedUniform(float value) : Random
{
    public override float NextSingle() => value;

    public override int Next(int maxValue) => 0;
}

/// <summary>A seeded generator whose chance of a forced win never comes up, so only the count forces one.</summary>
internal sealed class NoLuckyChance(int seed) : Random(seed)
{
    public override float NextSingle()
    {
        var value = base.NextSingle();
        return value < SlotMachineController.ForcedWinChance ? SlotMachineController.ForcedWinChance + (value * 8f) : value;
    }
}
