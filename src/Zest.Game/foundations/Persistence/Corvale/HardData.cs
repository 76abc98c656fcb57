using System.Globalization;
using Zest.Game.Foundations.Persistence;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Corvale;

/// <summary>
/// One persisted value bound to one preference key, answered from a cache. Built once per use
/// site: construction is the only read of the store, and every assignment writes it at once.
/// </summary>
public class HardData<T>
{
    public enum SettingTypes
    {
        _bool = 0,
        _int = 1,
        _float = 2,
        _string = 3,
        _dateTime = 4,
        _UNDEFINEDTYPE = 5,
    }

    private readonly string savedKey;
    private T localValue;
    private readonly SettingTypes type;
    private static readonly List<string> keyList = HardDataStore.NewKeyList();

    public HardData(string Key, T initValue)
    {
        type = (SettingTypes)HardDataStore.KindOf<T>(typeof(DateTime));
        savedKey = Key;
        HardDataStore.Register(keyList, Key, type == SettingTypes._UNDEFINEDTYPE);
        localValue = initValue;
        // The default is never written: until the first assignment every run starts from it again.
        loadFromPref();
    }

    public T value
    {
        get => localValue;
        set
        {
            localValue = value;
            saveToPref();
        }
    }

    public static implicit operator T(HardData<T> data) => data.localValue;

    public string GetKey() => savedKey;

    /// <summary>Deletes every key registered for this value kind; caches and the key list stay as they are.</summary>
    public static void ResetAllHardData() => HardDataStore.DeleteAll(keyList);

    private void loadFromPref()
    {
        if (HardDataStore.Load((int)type, type == SettingTypes._UNDEFINEDTYPE, savedKey, ref localValue) is not { } text) return;
        var parts = text.Split("##");
        if (parts.Length < 6 || !TryMakeDate(parts, out var date))
        {
            HardDataStore.WarnUnreadable(savedKey, "date-time", text);
            return;
        }
        Log.Warning("the date data from player pref: " + date.ToString(CultureInfo.InvariantCulture));
        localValue = (T)(object)date;
    }

    private void saveToPref()
    {
        if (HardDataStore.Save((int)type, type == SettingTypes._UNDEFINEDTYPE, savedKey, localValue)) return;
        // Only the date-time is left. Seconds are the finest part kept: fractions are dropped.
        var date = (DateTime)(object)localValue!;
        Prefs.Store.SetString(savedKey, string.Create(CultureInfo.InvariantCulture,
            $"{date.Year}##{date.Month}##{date.Day}##{date.Hour}##{date.Minute}##{date.Second}"));
    }

    private int GetValue(string valueStr) => HardDataStore.ParseNumberOrZero(valueStr);

    // Year, month and day must form a real date; a bad hour, minute or second has already read as 0.
    private bool TryMakeDate(string[] parts, out DateTime date)
    {
        int year = GetValue(parts[0]), month = GetValue(parts[1]), day = GetValue(parts[2]);
        int hour = GetValue(parts[3]), minute = GetValue(parts[4]), second = GetValue(parts[5]);
        var valid = year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            && hour is >= 0 and <= 23 && minute is >= 0 and <= 59 && second is >= 0 and <= 59;
        date = valid ? new DateTime(year, month, day, hour, minute, second) : default;
        return valid;
    }
}
