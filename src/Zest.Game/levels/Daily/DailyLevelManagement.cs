using System.Globalization;
using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Levels.Daily;

/// <summary>
/// The five daily levels: a weighted draw of catalogue levels, mostly ahead of the player, their stars,
/// and a new draw 24 hours after the last once the fifth is finished (or at once for a paid-out ad).
/// </summary>
public sealed class DailyLevelManagement : Component
{
    public const int SlotCount = 5;
    public const string LastRefreshKey = "LAST_LEVEL_COMPLETE_TIME";
    public const string IndexKey = "DAILY_LEVEL_INDEX_{0}";
    public const string StarKey = "DAILY_LEVEL_STAR_{0}";
    public const string PushPermissionKey = "PUSH_PERMISSION";

    /// <summary>Hours from a draw until the next may happen.</summary>
    public const double RefreshHours = 24d;

    /// <summary>Repeated rolls a slot may take before the taken levels leave the list, so a draw always ends.</summary>
    public const int MaxRedraws = 100;

    private static readonly Func<DateTime> LocalNow = static () => DateTime.Now;

    static DailyLevelManagement() => StaticState.Register(static () =>
    {
        instance = null;
        now = LocalNow;
    });

    public static DailyLevelManagement? instance;

    /// <summary>The local time now; tests set their own clock.</summary>
    public static Func<DateTime> now = LocalNow;

    /// <summary>Local time of the last draw.</summary>
    public HardData<DateTime>? lastRefreshTime;

    /// <summary>Each slot's catalogue position; -1 before the first draw.</summary>
    public HardData<int>[]? indicesHD;

    /// <summary>Each slot's star value: 0 until finished by peeling.</summary>
    public HardData<int>[]? starsHD;

    /// <summary>The player has permitted notifications.</summary>
    public HardData<bool>? pushpermision;

    /// <summary>A draw happened: the definitions are looked up again.</summary>
    public bool reloadDefs;

    /// <summary>Weight factor for levels ahead of the player.</summary>
    public int multfactorhigh = 100;

    /// <summary>Weight factor for levels behind the player.</summary>
    public int mulfactorlow = 75;

    private LevelDefinition?[]? _definitions;

    // A draw asked for while a daily level runs; it happens once that level is left.
    private bool _drawPending;

    // The countdown text and the whole second it shows, so it is rebuilt once a second at most.
    private long _shownSecond = long.MinValue;
    private string _shownText = string.Empty;

    /// <summary>The slots' definitions, looked up from the stored positions and kept until the next draw.</summary>
    public LevelDefinition?[] definitions
    {
        get
        {
            if (_definitions is not null && !reloadDefs) return _definitions;
            var found = new LevelDefinition?[SlotCount];
            if (indicesHD is null) return found;
            var catalogue = LevelLoader.instance?.levelListUp?.levelDefinition;
            for (var s = 0; s < SlotCount; s++)
            {
                var position = indicesHD[s].value;
                if (catalogue is not null && position >= 0 && position < catalogue.Count) found[s] = catalogue[position];
                else if (position >= 0) Log.Warning($"Daily slot {s} holds position {position}, which the catalogue of {catalogue?.Count ?? 0} lacks");
            }
            _definitions = found;
            reloadDefs = false;
            return found;
        }
    }

    /// <summary>Never drawn, or more than 24 hours since the last draw with the fifth slot finished.</summary>
    public bool IsTimeToRefresh
    {
        get
        {
            if (indicesHD is null || starsHD is null || lastRefreshTime is null) return false;
            if (indicesHD[0].value < 0) return true;
            if (now() - LastDrawTime() > TimeSpan.FromHours(RefreshHours)) return starsHD[SlotCount - 1].value > 0;
            return false;
        }
    }

    /// <summary>The fifth slot is finished and the 24 hours are still running.</summary>
    public bool IsAwaitingRefresh => !IsTimeToRefresh && starsHD is not null && starsHD[SlotCount - 1].value > 0;

    /// <summary>A draw waits for the running daily level to be left.</summary>
    public bool IsDrawPending => _drawPending;

    // A daily level in play keeps its set: a new draw would move its slot to another level under the player.
    private static bool DailyLevelRunning => LevelPrefabManager.currentLevel is { IsDestroyed: false, loadType: LoadType.DAILY };

    protected override void OnStart()
    {
        if (instance is not null) return;
        instance = this;
        lastRefreshTime = new HardData<DateTime>(LastRefreshKey, DateTime.MinValue);
        indicesHD = new HardData<int>[SlotCount];
        starsHD = new HardData<int>[SlotCount];
        for (var s = 0; s < SlotCount; s++)
        {
            indicesHD[s] = new HardData<int>(SlotKey(IndexKey, s), -1);
            starsHD[s] = new HardData<int>(SlotKey(StarKey, s), 0);
        }
        pushpermision = new HardData<bool>(PushPermissionKey, false);

        if (indicesHD[0].value < 0)
        {
            Log.Info("Generating");
            GenerateAndStoreLevels();
        }
        else if (StoredSetOutsideCatalogue() is { } slot)
        {
            Log.Warning($"Daily slot {slot} holds position {indicesHD[slot].value}, outside the catalogue of {LevelLoader.GetCumulativeLevelCap()}; drawing anew");
            GenerateAndStoreLevels();
        }
    }

    protected override void OnUpdate()
    {
        if (_drawPending && !DailyLevelRunning) GenerateAndStoreLevels();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The five slots' definitions, drawn anew first when it is time.</summary>
    public LevelDefinition?[] GetDailyLevels()
    {
        if (IsTimeToRefresh) GenerateAndStoreLevels();
        return definitions;
    }

    /// <summary>The definition of a slot 0 to 4; none outside.</summary>
    public LevelDefinition? GetLevel(int i) => i < 0 || i >= SlotCount ? null : GetDailyLevels()[i];

    public int GetStarCount(int index)
    {
        if (starsHD is null) return 0;
        if (index < 0 || index >= SlotCount)
        {
            Log.Warning($"No daily slot {index}: its star value reads as 0");
            return 0;
        }
        return starsHD[index].value;
    }

    public void SetStarCount(int index, int count)
    {
        if (starsHD is null)
        {
            Log.Error($"Daily stars are not open yet: star {count} of slot {index} is lost");
            return;
        }
        if (index < 0 || index >= SlotCount)
        {
            Log.Error($"No daily slot {index}: star {count} is not stored");
            return;
        }
        starsHD[index].value = count;
    }

    public bool AllLevelsPlayed()
    {
        if (starsHD is null) return false;
        foreach (var star in starsHD)
        {
            if (star.value == 0) return false;
        }
        return true;
    }

    /// <summary>The slot after the last finished one: 0 when none is, 5 (no slot) once the fifth is.</summary>
    public int GetNextUnlockedIndex()
    {
        if (starsHD is null) return 0;
        for (var s = SlotCount - 1; s >= 0; s--)
        {
            if (starsHD[s].value > 0) return s + 1;
        }
        return 0;
    }

    public bool IsIndexUnLocked(int index)
    {
        if (index == 0) return true;
        if (starsHD is null || index < 0 || index >= SlotCount) return false;
        return starsHD[index].value != 0 || starsHD[index - 1].value != 0;
    }

    /// <summary>Characters <see cref="FormatTimeLeft"/> may write: "hh:mm:ss".</summary>
    public const int TimeLeftLength = 8;

    /// <summary>"hh:mm:ss" to the next draw, whole days left out; empty once it is due.</summary>
    public string RefreshTimeLeft()
    {
        var second = SecondsToRefresh();
        if (second == _shownSecond) return _shownText;
        _shownSecond = second;
        Span<char> shown = stackalloc char[TimeLeftLength];
        _shownText = new string(shown[..FormatTimeLeft(second, shown)]);
        return _shownText;
    }

    /// <summary>Whole seconds to the next draw; -1 once it is due or before the manager starts.</summary>
    public long SecondsToRefresh()
    {
        if (lastRefreshTime is null) return -1;
        // As spans, so a stored time near the calendar's end cannot overflow.
        var remaining = TimeSpan.FromHours(RefreshHours) - (now() - LastDrawTime());
        return remaining.Ticks <= 0 ? -1 : remaining.Ticks / TimeSpan.TicksPerSecond;
    }

    /// <summary>
    /// Writes <paramref name="second"/> as "hh:mm:ss" (nothing for a negative one) and returns the characters written.
    /// The last draw is never in the future, so the wait is at most the full 24 hours; whole hours are
    /// shown as they are ("24:00:00"), never folded into days that the text leaves out.
    /// </summary>
    public static int FormatTimeLeft(long second, Span<char> destination)
    {
        if (second < 0) return 0;
        var hours = second / 3600;
        var hourDigits = 2;
        for (var h = hours; h >= 100; h /= 10) hourDigits++;
        var length = hourDigits + 6;
        if (destination.Length < length)
        {
            Log.Error($"The countdown of {second} seconds does not fit {destination.Length} characters");
            return 0;
        }
        // Digit by digit: number formatting boxes its values in an unoptimised build.
        for (var i = hourDigits - 1; i >= 0; i--, hours /= 10) destination[i] = (char)('0' + hours % 10);
        WritePair(destination[hourDigits..], second / 60 % 60);
        WritePair(destination[(hourDigits + 3)..], second % 60);
        return length;
    }

    // ":nn"
    private static void WritePair(Span<char> destination, long value)
    {
        destination[0] = ':';
        destination[1] = (char)('0' + value / 10);
        destination[2] = (char)('0' + value % 10);
    }

    /// <summary>
    /// The stored draw time, or now when it lies ahead of the clock (a clock set back, a moved time zone, a
    /// damaged value): otherwise the daily levels would stay frozen until that far date. The mended time is stored.
    /// </summary>
    private DateTime LastDrawTime()
    {
        var last = lastRefreshTime!.value;
        var current = now();
        if (last <= current) return last;
        var mended = current.AddTicks(-(current.Ticks % TimeSpan.TicksPerSecond));
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Daily levels: the last draw time {last:yyyy-MM-dd HH:mm:ss} lies ahead of the clock ({current:yyyy-MM-dd HH:mm:ss}); it counts as now"));
        lastRefreshTime.value = mended;
        return mended;
    }

    /// <summary>The last two digits, with a leading zero; "00" for 0 or less.</summary>
    public static string fixtwodigits(int inte)
    {
        while (inte >= 100) inte %= 100;
        if (inte > 9) return inte.ToString(CultureInfo.InvariantCulture);
        if (inte <= 0) return "00";
        return "0" + inte.ToString(CultureInfo.InvariantCulture);
    }

    public void ForceRefreshDailyLevels() => GenerateAndStoreLevels();

    /// <summary>Draws and stores a new set: five positions, every star back at 0, the draw time now.</summary>
    public void GenerateAndStoreLevels()
    {
        if (indicesHD is null || starsHD is null || lastRefreshTime is null)
        {
            Log.Error("The daily levels cannot be drawn before their manager starts");
            return;
        }
        if (DailyLevelRunning)
        {
            if (!_drawPending) Log.Info("A daily level is running: the new daily levels wait until it is left");
            _drawPending = true;
            return;
        }
        _drawPending = false;
        reloadDefs = true;
        var positions = GenerateNewDailyLevelIndices();
        if (positions is null) return;
        // Whole seconds, as the store keeps them, so the countdown reads the same after a reopen.
        var drawn = now();
        // The draw time and the five slots are one write: a new time never stands beside the old set.
        Prefs.WriteTogether(() =>
        {
            lastRefreshTime.value = drawn.AddTicks(-(drawn.Ticks % TimeSpan.TicksPerSecond));
            for (var s = 0; s < SlotCount; s++)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Daily slot {s}: level {positions[s]}"));
                indicesHD[s].value = positions[s];
                starsHD[s].value = 0;
            }
        });
    }

    /// <summary>
    /// Five catalogue positions, in slot order, drawn by weight: levels ahead of the next level to play weigh
    /// (distance)^3 x <see cref="multfactorhigh"/>, levels behind (distance)^2 x <see cref="mulfactorlow"/>, the
    /// next level itself nothing. With fewer than five others, the next level and then repeats fill the set.
    /// Null, logged, for an empty catalogue.
    /// </summary>
    public int[]? GenerateNewDailyLevelIndices()
    {
        var size = LevelLoader.GetCumulativeLevelCap();
        if (size <= 0)
        {
            Log.Error("No daily levels can be drawn: the catalogue is empty");
            return null;
        }
        var number = LevelDefinition.Query_CumulativeNumber(LevelLoader.Last_li, LoadType.NORMAL);
        var list = new ChancedList<int>();
        // Each weight at most a share of the float range, so their sum stays finite.
        var cap = float.MaxValue / size;
        for (var i = 1; i <= size; i++)
        {
            if (i == number) continue;
            list.Add(i, (float)Math.Clamp(Weight(i, number), 0d, cap));
        }

        var picked = new int[SlotCount];
        var taken = 0;
        var wanted = Math.Min(SlotCount, list.items.Count);
        while (taken < wanted)
        {
            picked[taken] = DrawOne(list, picked, taken);
            taken++;
        }
        if (taken < SlotCount) FillShortSet(picked, taken, number - 1, size);
        return picked;
    }

    // In 64-bit reals: a distance of 278 or more would overflow a 32-bit cube times 100.
    private double Weight(int i, int number)
    {
        if (i < number)
        {
            double behind = number - i;
            return behind * behind * mulfactorlow;
        }
        double ahead = i - number;
        return ahead * ahead * ahead * multfactorhigh;
    }

    private static int DrawOne(ChancedList<int> list, int[] picked, int taken)
    {
        for (var roll = 0; roll < MaxRedraws; roll++)
        {
            var position = list.Roll() - 1;
            if (position >= 0 && Array.IndexOf(picked, position, 0, taken) < 0) return position;
        }
        // Weights too lopsided to miss the taken levels: draw among the others only.
        var rest = new ChancedList<int>();
        for (var k = 0; k < list.items.Count; k++)
        {
            if (Array.IndexOf(picked, list.items[k] - 1, 0, taken) < 0) rest.Add(list.items[k], list.chances[k]);
        }
        Log.Warning($"Daily slot {taken}: {MaxRedraws} rolls met taken levels; drawing among the {rest.items.Count} left");
        var drawn = rest.Roll() - 1;
        return drawn >= 0 ? drawn : rest.items[0] - 1;
    }

    // A catalogue with fewer than five other levels: the next level to play, then the set again from its start.
    private static void FillShortSet(int[] picked, int taken, int nextPosition, int size)
    {
        if (nextPosition >= 0 && nextPosition < size && Array.IndexOf(picked, nextPosition, 0, taken) < 0) picked[taken++] = nextPosition;
        var distinct = taken;
        while (taken < SlotCount)
        {
            picked[taken] = picked[taken % distinct];
            taken++;
        }
        Log.Warning($"Only {distinct} levels for {SlotCount} daily slots: the next level to play and repeats fill the set");
    }

    private int? StoredSetOutsideCatalogue()
    {
        var size = LevelLoader.GetCumulativeLevelCap();
        if (size <= 0 || indicesHD is null) return null;
        for (var s = 0; s < SlotCount; s++)
        {
            if (indicesHD[s].value < 0 || indicesHD[s].value >= size) return s;
        }
        return null;
    }

    private static string SlotKey(string format, int slot) => string.Format(CultureInfo.InvariantCulture, format, slot + 1);
}
