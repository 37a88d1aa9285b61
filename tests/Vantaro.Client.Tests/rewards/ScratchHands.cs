using System.Numerics;
using ScratchCard;
using Vantaro.Platform.Core;

namespace Vantaro.Client.Tests.rewards;

/// <summary>Rubs a cover row by row the way a hand does, a frame per stroke segment.</summary>
internal static class ScratchHands
{
    public static void RubAll(GameHost host, ScratchCardMaskUGUI mask, Action<float> step)
    {
        var box = mask.Transform.CanvasBounds;
        for (var row = 0.06f; row < 1f && mask.Owner.ActiveSelf; row += 0.12f)
        {
            mask.EndStroke();
            for (var x = 0.03f; x < 1f && mask.Owner.ActiveSelf; x += 0.05f)
            {
                mask.ScratchTo(new Vector2(box.X + (box.Width * x), box.Y + (box.Height * row)));
                step(1f / 60f);
            }
        }
    }
}
