namespace Vantaro.UI;

/// <summary>A queued top notification.</summary>
public sealed record NotificationInfo(string Message, float Duration);
