using System.Globalization;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Foundations.Persistence;

/// <summary>
/// What the two HardData copies do alike: registering keys, and storing the four kinds they
/// encode the same way. Both copies number those kinds 0 to 3 in their SettingTypes.
/// </summary>
internal static class HardDataStore
{
    private const int Bool = 0;
    private const int Int = 1;
    private const int Float = 2;
    private const int Text = 3;

    // Every key list of every value kind of both copies, so a test host can empty them all.
    private static readonly List<List<string>> KeyLists = [];

    // A new world is a fresh launch: it starts with no keys registered.
    static HardDataStore() => StaticState.Register(ResetStatics);

    /// <summary>
    /// The SettingTypes number of <typeparamref name="T"/>: 0 to 3 for the shared kinds, then the
    /// copy's own kinds in the order given, then one past them for a kind neither knows.
    /// </summary>
    public static int KindOf<T>(params ReadOnlySpan<Type> ownKinds)
    {
        if (typeof(T) == typeof(bool)) return Bool;
        if (typeof(T) == typeof(int)) return Int;
        if (typeof(T) == typeof(float)) return Float;
        if (typeof(T) == typeof(string)) return Text;
        var own = ownKinds.IndexOf(typeof(T));
        return Text + 1 + (own >= 0 ? own : ownKinds.Length);
    }

    /// <summary>A key list for one value kind of one copy; it lives as long as the process.</summary>
    public static List<string> NewKeyList()
    {
        var list = new List<string>();
        lock (KeyLists) KeyLists.Add(list);
        return list;
    }

    /// <summary>
    /// Test hosts only: empties the key list of every value kind of both copies, so the next test
    /// sees no duplicates from the last one. The game itself never clears them.
    /// </summary>
    internal static void ResetStatics()
    {
        lock (KeyLists)
        {
            foreach (var list in KeyLists) list.Clear();
        }
    }

    /// <summary>The construction steps that come before the load, alike in both copies.</summary>
    public static void Register(List<string> keyList, string key, bool undefined)
    {
        if (undefined) Log.Error("Undefined setting type!!!");
        if (keyList.Contains(key)) Log.Warning($"Duplicate keys: {key}!");
        keyList.Add(key);
    }

    /// <summary>Deletes every key of the list in one write: a reset is never left half done.</summary>
    public static void DeleteAll(List<string> keyList)
    {
        var store = Prefs.Store;
        store.WriteTogether(() =>
        {
            foreach (var key in keyList) store.DeleteKey(key);
        });
    }

    /// <summary>
    /// Loads a missing key (nothing), a shared kind, or an undefined kind (an error) into
    /// <paramref name="value"/>. For the copy's own kinds it returns the stored text to decode, else null.
    /// </summary>
    public static string? Load<T>(int kind, bool undefined, string key, ref T value)
    {
        if (undefined)
        {
            Log.Error("Pref loading not defined for this type");
            return null;
        }
        var store = Prefs.Store;
        if (!store.HasKey(key)) return null;
        switch (kind)
        {
            case Bool: value = (T)(object)(store.GetInt(key) != 0); return null;
            case Int: value = (T)(object)store.GetInt(key); return null;
            case Float: value = (T)(object)store.GetFloat(key); return null;
            case Text: value = (T)(object)store.GetString(key); return null;
            default: return store.GetString(key);
        }
    }

    /// <summary>
    /// Writes a shared kind, or logs that an undefined kind cannot be written. Returns false for
    /// the copy's own kinds, which the caller writes.
    /// </summary>
    // The (X)(object) casts cost nothing for value kinds: the JIT removes the box per instantiation.
    public static bool Save<T>(int kind, bool undefined, string key, T value)
    {
        if (undefined)
        {
            Log.Error("Pref saving not defined for this type");
            return true;
        }
        var store = Prefs.Store;
        switch (kind)
        {
            case Bool: store.SetInt(key, (bool)(object)value! ? 1 : 0); return true;
            case Int: store.SetInt(key, (int)(object)value!); return true;
            case Float: store.SetFloat(key, (float)(object)value!); return true;
            case Text: store.SetString(key, (string)(object)value!); return true;
            default: return false;
        }
    }

    /// <summary>An optionally signed decimal 64-bit number, white space around it allowed.</summary>
    public static bool TryParseLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>One part of a date-time text: an optionally signed 32-bit decimal number, else 0.</summary>
    public static int ParseNumberOrZero(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;

    /// <summary>A stored entry that cannot be read leaves the default; say so, the entry is left as it is.</summary>
    public static void WarnUnreadable(string key, string what, string text) =>
        Log.Warning($"HardData '{key}': the stored text \"{text}\" is not a {what}; keeping the default.");
}
