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

/// <summary>Uniform draws that always come out at one value: every reel shows the same symbols.</summary>
internal sealed class FixedUniform(float value) : Random
{
    public override float NextSingle() => value;

    public override int Next(int maxValue) => 0;
}

/// <summary>A service that answers every request at once with the same body: the reels' timing without a network.</summary>
internal sealed class AnsweringWire(string body) : Vantaro.Platform.Net.IHttpTransport
{
    /// <summary>A spin the service drew as a loss.</summary>
    public const string LostSpin = """{"success":true,"data":{"slotSymbol":-1,"credited":0,"spinsLeft":2}}""";

    public Task<Vantaro.Platform.Net.HttpResult> SendAsync(Vantaro.Platform.Net.HttpRequest request, CancellationToken cancellationToken = default) =>
        Task.FromResult(Vantaro.Platform.Net.HttpResult.FromAnswer(200, "OK", System.Text.Encoding.UTF8.GetBytes(body)));
}
