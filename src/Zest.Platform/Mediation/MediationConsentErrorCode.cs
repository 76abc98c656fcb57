namespace Zest.Platform.Mediation;

/// <summary>Why the mediation SDK's consent form could not be shown.</summary>
public enum MediationConsentErrorCode
{
    Unspecified = -1,
    IntegrationError = 1,
    FormUnavailable = 2,
    FormNotRequired = 3,
}
