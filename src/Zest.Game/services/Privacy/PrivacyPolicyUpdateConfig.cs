namespace Zest.Game.Services.Privacy;

/// <summary>The remote setting "privacyPolicy": whether and from when to announce a policy update, and its texts by language.</summary>
public sealed class PrivacyPolicyUpdateConfig
{
    public bool Enable;
    public string Id = string.Empty;

    /// <summary>Upper-case two-letter language code to text, here and in the two maps below.</summary>
    public Dictionary<string, string>? Header;

    /// <summary>"{APP_NAME}" stands for the product name.</summary>
    public Dictionary<string, string>? Details;

    public Dictionary<string, string>? ViewPolicyButton;
    public string Url = string.Empty;

    /// <summary>"yyyy-MM-dd": the day from which the notice may show.</summary>
    public string Date = string.Empty;
}
