namespace Zest.Game.Tests.Services;

/// <summary>Stored answers a returning player brings to a launch.</summary>
internal static class StartupPrefs
{
    /// <summary>The consent dialog was answered (consented) on an earlier run, so it does not open over the game.</summary>
    public static void ConsentAnswered() => new Quernfold.HardData<int>("CONSENT_STATUS", -1).value = 1;
}
