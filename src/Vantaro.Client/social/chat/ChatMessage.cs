namespace Vantaro.Chat;

/// <summary>One received chat text, already decompressed.</summary>
public sealed record ChatMessage(string PlayerID, string PlayerName, string Message);
