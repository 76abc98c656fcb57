using System.Globalization;
using Zest.Game.Foundations.Persistence;
using Zest.Platform.Storage;

namespace Quernfold;

/// <summary>
/// One persisted value bound to one preference key, answered from a cache. Built once per use
/// site: construction is the only read of the store, and every assignment writes it at once.
/// </summary>
/// <remarks>Unlike the Corvale copy it also holds 64-bit integers, keeps date-times as tick counts, and has no implicit conversion.</remarks>
public class HardData<T>
{
    public enum SettingTypes
    {
        _bool = 0,
        _int = 1,
        _float = 2,
        _string = 3,
        _long = 4,
        _dateTime = 5,
        _UNDEFINEDTYPE = 6,
    }

    private readonly string savedKey;
    private T localValue;
    private readonly SettingTypes type;
    private static readonly List<string> keyList = HardDataStore.NewKeyList();

    public HardData(string Key, T initValue)
    {
        type = (SettingTypes)HardDataStore.KindOf<T>(typeof(long), typeof(DateTime));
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

    public string GetKey() => savedKey;

    /// <summary>Deletes every key registered for this value kind; caches and the key list stay as they are.</summary>
    public static void ResetAllHardData() => HardDataStore.DeleteAll(keyList);

    private void loadFromPref()
    {
        if (HardDataStore.Load((int)type, type == SettingTypes._UNDEFINEDTYPE, savedKey, ref localValue) is not { } text) return;
        if (!HardDataStore.TryParseLong(text, out var number))
        {
            HardDataStore.WarnUnreadable(savedKey, type == SettingTypes._long ? "64-bit integer" : "tick count", text);
            return;
        }
        if (type == SettingTypes._long)
        {
            localValue = (T)(object)number;
        }
        else if (number >= 0 && number <= DateTime.MaxValue.Ticks)
        {
            localValue = (T)(object)new DateTime(number);
        }
        else
        {
            HardDataStore.WarnUnreadable(savedKey, "tick count within the calendar", text);
        }
    }

    private void saveToPref()
    {
        if (HardDataStore.Save((int)type, type == SettingTypes._UNDEFINEDTYPE, savedKey, localValue)) return;
        // Only the 64-bit integer and the date-time are left, both kept as decimal text.
        var number = type == SettingTypes._long ? (long)(object)localValue! : ((DateTime)(object)localValue!).Ticks;
        Prefs.Store.SetString(savedKey, number.ToString(CultureInfo.InvariantCulture));
    }

    // Kept alike in both copies; only the Corvale date-time text needs it.
    private int GetValue(string valueStr) => HardDataStore.ParseNumberOrZero(valueStr);
}
