using Zest.Platform.Rendering;

namespace Zest.Platform.Mediation;

/// <summary>A mediation SDK for tests: records every call; initialises and answers consent forms when told, on this or a worker thread.</summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    private readonly List<(string AdUnitId, BannerPosition Position)> _bannersCreated = [];
    private readonly List<(string AdUnitId, Color Color)> _bannerColors = [];
    private readonly List<string> _rewardedLoads = [];
    private readonly List<bool> _consents = [];

    public bool IsInitialized { get; private set; }

    public event Action<MediationConfiguration>? Initialized;

    public bool? HasUserConsent { get; private set; }

    /// <summary>When set, <see cref="Initialize"/> initialises at once (on a worker thread when <see cref="OnWorkerThread"/>).</summary>
    public bool InitializesOnRequest { get; set; }

    public bool OnWorkerThread { get; set; }

    /// <summary>What the consent form answers; null means it showed.</summary>
    public MediationConsentError? ConsentFormAnswer { get; set; }

    public int InitializeRequests { get; private set; }

    public int ConsentFormRequests { get; private set; }

    public IReadOnlyList<(string AdUnitId, BannerPosition Position)> BannersCreated => _bannersCreated;

    public IReadOnlyList<(string AdUnitId, Color Color)> BannerColors => _bannerColors;

    public IReadOnlyList<string> RewardedLoads => _rewardedLoads;

    /// <summary>Every consent passed in, in order.</summary>
    public IReadOnlyList<bool> Consents => _consents;

    public void Initialize()
    {
        InitializeRequests++;
        if (InitializesOnRequest) CompleteInitialization();
    }

    /// <summary>Reports the SDK initialised (once), from a worker thread when <see cref="OnWorkerThread"/>.</summary>
    public void CompleteInitialization()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Answer(() => Initialized?.Invoke(new MediationConfiguration("scripted", "ZZ")));
    }

    public void CreateBanner(string adUnitId, BannerPosition position) => _bannersCreated.Add((adUnitId, position));

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _bannerColors.Add((adUnitId, color));

    public void LoadRewardedAd(string adUnitId) => _rewardedLoads.Add(adUnitId);

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        _consents.Add(hasUserConsent);
    }

    public void ShowConsentFormForExistingUser(Action<MediationConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ConsentFormRequests++;
        var answer = ConsentFormAnswer;
        Answer(() => onComplete(answer));
    }

    public VersionComparison CompareVersions(string first, string second) => VersionText.Compare(first, second);

    private void Answer(Action report)
    {
        if (!OnWorkerThread)
        {
            report();
            return;
        }
        var worker = new Thread(() => report()) { IsBackground = true, Name = "Scripted mediation" };
        worker.Start();
        worker.Join();
    }
}
