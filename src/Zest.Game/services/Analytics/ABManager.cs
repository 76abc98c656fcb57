/*
 * Keeps the variant of each A/B test in a table that is built on first use and dropped in the
 * callback given to StaticState. GetValue looks a test up and returns its stored variant, settling
 * on 0 if none was assigned. A variant chosen elsewhere therefore has to go in through
 * Assign_IfUnassigned before the first read. Both paths report the choice to AnalyticsAssistant
 * when they store it.
 */
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Analytics;

/// <summary>The A/B tests and their persisted variants; the only test is "first_ad".</summary>
public static class ABManager
{
    private static Dictionary<ABtype, HardAB>? _allSettings;

    static ABManager() => StaticState.Register(static () => _allSettings = null);

    public static Dictionary<ABtype, HardAB> allSettings
    {
        get
        {
            if (_allSettings is null) Init();
            return _allSettings!;
        }
    }

    public static void Init() => _allSettings = new Dictionary<ABtype, HardAB> { [ABtype.First_Ad] = new HardAB("first_ad", 1) };

    public static int GetValue(ABtype type) => allSettings[type].GetValue();

    /// <summary>One A/B test: its id and its persisted variant, -1 while unassigned.</summary>
    public sealed class HardAB
    {
        public readonly string id;
        public readonly string key;
        public readonly Corvale.HardData<int> data;

        /// <summary>The editor default is not used outside the editor.</summary>
        public HardAB(string id, int editorDefault)
        {
            _ = editorDefault;
            this.id = id;
            key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "AB_KEY_{0}", id);
            data = new Corvale.HardData<int>(key, -1);
        }

        public string GetID() => id;

        public int GetValue()
        {
            // The 0 is stored as well as reported, so a later read finds a value that is not
            // negative and returns it without a second report.
            if (data.value < 0)
            {
                data.value = 0;
                AnalyticsAssistant.LogABTesting(id, 0);
                Log.Info($"AB value was set to default for key <{id}>");
            }
            return data.value;
        }

        public void Assign_IfUnassigned(int i)
        {
            // Only an open test takes a variant: once GetValue has stored 0, a call with 2 changes
            // nothing. Passing -1 leaves the test open and reports nothing.
            if (data.value != -1) return;
            data.value = i;
            if (i != -1) AnalyticsAssistant.LogABTesting(id, i);
        }
    }
}
