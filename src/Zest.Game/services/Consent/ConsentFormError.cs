namespace Zest.Game.Services.Consent;

/// <summary>Why the consent form could not be shown.</summary>
public sealed record ConsentFormError(string Message, ConsentErrorCode Code);
