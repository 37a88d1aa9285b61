using Vantaro.Enums;

namespace Vantaro.Models;

/// <summary>Configured display data of one game in the lobby.</summary>
public sealed class TournamentPanelInfo
{
    public GameType gameType;
    public string gameName = "";

    /// <summary>The name in Bangla; empty shows <see cref="gameName"/> in both languages.</summary>
    public string gameNameBangla = "";
    /// <summary>The picture's resource name; the image layer resolves it to a texture.</summary>
    public string gameSprite = "";
}
