namespace Zest.Platform.Mediation;

/// <summary>The error record of the consent form's completion.</summary>
public sealed record MediationConsentError(MediationConsentErrorCode Code, string Message);
