namespace Tallowfen.Push;

/// <summary>The notification that launched the app: its identifier in decimal, extra data, title and body.</summary>
public sealed record NotificationData(string id, string extraData, string title, string description);
