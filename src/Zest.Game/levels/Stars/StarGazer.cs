using System.Globalization;
using Corvale;
using Zest.Game.Foundations.Persistence;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Stars;

/// <summary>
/// The star wallet and the rule that turns a completion time into stars. As a component it is a
/// counter that keeps its text on the balance.
/// </summary>
public sealed class StarGazer : Component
{
    public const string StarsKey = "TIMING_STARS";
    public const float timing_ratio_for_3star = 1.0f;
    public const float timing_ratio_for_2star = 1.5f;

    static StarGazer() => StaticState.Register(() =>
    {
        _starsAvailable = null;
        onStarCountChanged = null;
    });

    // The only handle on the key, so every reader sees every write.
    private static HardData<int>? _starsAvailable;

    /// <summary>Raised with the new balance at every write, also when it did not change.</summary>
    public static Action<int>? onStarCountChanged;

    public Text? starCountText;

    public static int StarsAvailable
    {
        get => Wallet.value;
        set
        {
            Wallet.value = value;
            onStarCountChanged?.Invoke(value);
        }
    }

    private static HardData<int> Wallet => _starsAvailable ??= OpenWallet();

    /// <summary>3 below the standard time, 2 below 1.5 times it, else 1; a missing or non-positive standard gives 1.</summary>
    public static int StarEarnableForTiming(LevelDefinition? definition, float secondsToComplete)
    {
        var standard = definition?.standardTiming ?? 0f;
        if (!(standard > 0f)) return 1;
        float threeStarLimit = standard * timing_ratio_for_3star;
        float twoStarLimit = standard * timing_ratio_for_2star;
        if (secondsToComplete < threeStarLimit) return 3;
        return secondsToComplete < twoStarLimit ? 2 : 1;
    }

    /// <summary>Credits stars; a full wallet stays full.</summary>
    public static void AddStarsForLevelCompletion(int count) => StarsAvailable = StoredCount.Add(StarsAvailable, count);

    /// <summary>Spends without a check: the caller checks the balance first.</summary>
    public static void ConsumeStars(int stars) => StarsAvailable = StoredCount.Add(StarsAvailable, -stars, int.MinValue);

    // The game never spends below 0, so a negative stored balance is a damaged store: it is mended to 0.
    private static HardData<int> OpenWallet()
    {
        var wallet = new HardData<int>(StarsKey, 0);
        StoredCount.Mend(wallet, "star balance");
        return wallet;
    }

    public void ChangeStarText(int count)
    {
        if (starCountText is not null) starCountText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        ChangeStarText(StarsAvailable);
        onStarCountChanged += ChangeStarText;
    }

    protected override void OnDestroy() => onStarCountChanged -= ChangeStarText;
}
