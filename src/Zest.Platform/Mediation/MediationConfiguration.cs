namespace Zest.Platform.Mediation;

/// <summary>What the mediation SDK reports when it has initialised.</summary>
public sealed record MediationConfiguration(string SdkVersion, string CountryCode);
