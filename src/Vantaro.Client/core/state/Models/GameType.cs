namespace Vantaro.Enums;

/// <summary>The game a tournament belongs to; the server's tournament "mode" carries this value.</summary>
public enum GameType
{
    None = 0,
    Ludo = 1,
}
