using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.rewards;

/// <summary>
/// Plays both reward games in a hidden window against the local service and saves the reels mid-spin and
/// stopped on a win, and the card half scratched and revealed, to /tmp/vantaro-shots/rewards-*.png.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class RewardScreenshots(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public async Task Captures_the_slot_machine_and_the_scratch_card()
    {
        var token = await service.SignInNewPlayerAsync();
        // Three losing spins the day before: the service's next spin is a win.
        await SlotSeeds.LosingRunAsync(service.Service, token);
        SignedInWindow.Run(service.BaseUrl, token, "RewardScreenshots", host =>
        {
            LobbyPanels.Open(MenuPanel.SlotMachine);
            var slot = UIManager.Instance.uiStack.Peek().GetComponent<SlotMachineController>()!;
            Advance(host, 0.3);
            Shot(host, "rewards-slot-idle.png");
            slot.StartSpin();
            Advance(host, 3.2);
            Shot(host, "rewards-slot-spinning.png");
            Until(host, () => !slot.isSpinning && slot.Credit != CreditState.Pending);
            Advance(host, 0.5);
            Shot(host, "rewards-slot-won.png");
            Assert.Equal(CreditState.Paid, slot.Credit);

            // The service out of reach for the whole spin: the panel says the spin is not confirmed.
            var address = GameConstants.MainURL;
            Assert.True(GameConstants.Configure("http://127.0.0.1:9", null, "http://127.0.0.1:9", out _));
            slot.StartSpin();
            Until(host, () => !slot.isSpinning && slot.Credit != CreditState.Pending);
            Assert.True(GameConstants.Configure(address, null, address, out _));
            Advance(host, 0.5);
            Shot(host, "rewards-slot-unconfirmed.png");
            Assert.Equal(CreditState.Unknown, slot.Credit);
            UIManager.Instance.CloseAllPopups();
            Advance(host, 0.2);

            LobbyPanels.Open(MenuPanel.ScratchCard);
            var card = UIManager.Instance.uiStack.Peek().GetComponent<ScratchCardController>()!;
            Until(host, () => card.cardObject!.ActiveSelf);
            Advance(host, 1.6);
            Shot(host, "rewards-scratch-card.png");
            var mask = card.scratchCardMask!;
            var box = mask.Transform.CanvasBounds;
            Stroke(host, mask, box, rows: [0.2f, 0.5f]);
            Shot(host, "rewards-scratch-half.png");
            Stroke(host, mask, box, rows: [0.8f, 0.35f, 0.65f, 0.05f, 0.95f]);
            Until(host, () => card.Revealed);
            Advance(host, 0.5);
            Shot(host, "rewards-scratch-revealed.png");
            Until(host, () => card.IsDestroyed);

            // No spins left, in Bangla: the come-back countdown over the reels.
            ClientRuntime.Services.Preferences.SetInt(SlotMachineController.TURNS_REMAINING_KEY, 0);
            ProjectManager.Instance.SetLanguage(Language.Bangla);
            LobbyPanels.Open(MenuPanel.SlotMachine);
            Advance(host, 1.2);
            Shot(host, "rewards-slot-comeback-bn.png");
        });
    }

    /// <summary>Drags across the cover along the given rows, a frame per step, the way a hand rubs.</summary>
    private static void Stroke(WindowHost host, ScratchCard.ScratchCardMaskUGUI mask, Platform.Graphics.RectF box, float[] rows)
    {
        foreach (var row in rows)
        {
            mask.EndStroke();
            for (var x = 0.02f; x <= 0.98f && mask.Owner.ActiveSelf; x += 0.04f)
            {
                mask.ScratchTo(new Vector2(box.X + (box.Width * x), box.Y + (box.Height * (row + (0.06f * MathF.Sin(x * 20f))))));
                host.RunFrame(Frame);
            }
        }
    }
}
