/*
 * Gives each sender id a colour the first time it is asked for and returns the same one until
 * Clear, so a sender's rows keep their colour however often they are redrawn.
 */
using Vantaro.Platform.Graphics;

namespace Vantaro.Chat;

/// <summary>Name colours handed to senders in order of first appearance, cycling through seven.</summary>
public sealed class ChatColors
{
    public static readonly Color[] colorPalette =
    [
        new(0, 255, 0), new(255, 0, 255), new(0, 0, 255), new(255, 235, 4), new(0, 255, 255), new(255, 255, 255), new(128, 128, 128),
    ];

    private readonly Dictionary<string, Color> playerColors = new(StringComparer.Ordinal);

    public int colorIndex { get; private set; }

    public Color GetPlayerColor(string playerId)
    {
        if (!playerColors.TryGetValue(playerId, out var colour))
        {
            colour = colorPalette[colorIndex];
            playerColors[playerId] = colour;
            // The modulo keeps the index within the palette: after 6 it returns to 0, so an eighth
            // sender shares the first sender's colour.
            colorIndex = (colorIndex + 1) % colorPalette.Length;
        }

        return colour;
    }

    public void Clear()
    {
        playerColors.Clear();
        colorIndex = 0;
    }
}
