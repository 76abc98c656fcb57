/*
 * Exercises the stored-value handles of two separate copies, Corvale and Quernfold, against one
 * sandboxed preference store. Building a handle registers its key in a list kept per copy and per
 * value type, and a repeated key adds a warning. Resetting a kind and the two cleaners delete
 * stored keys but do not touch the values that live handles have cached. Each test gets its own
 * PrefsSandbox, through which it reads the store and the warnings.
 */
using Zest.Platform.Storage;
using C = Corvale;
using Q = Quernfold;

namespace Zest.Game.Tests.Foundations;

/// <summary>What the key lists drive: the duplicate warning, resetting a kind and the two cleaners.</summary>
public sealed class HardDataKeysTests : IDisposable
{
    private readonly PrefsSandbox _prefs = new();

    public void Dispose() => _prefs.Dispose();

    [Fact]
    public void Two_handles_on_one_key_warn_and_keep_their_own_caches()
    {
        var first = new C.HardData<int>("TIMING_STARS", 0);
        Assert.Empty(_prefs.Warnings);
        var second = new C.HardData<int>("TIMING_STARS", 0);
        Assert.Equal(["Duplicate keys: TIMING_STARS!"], _prefs.Warnings);

        // The second handle is first read after this write and still gives 0, so a handle loads
        // its value when it is built. The third one, built later, sees 5.
        first.value = 5;
        Assert.Equal(0, second.value);
        Assert.Equal(5, new C.HardData<int>("TIMING_STARS", 0).value);

        // The last write wins in the store, while the first handle keeps its own 5. The warning
        // count is 2 because the third handle repeated the key as well.
        second.value = 1;
        Assert.Equal(1, _prefs.Store.GetInt("TIMING_STARS"));
        Assert.Equal(5, first.value);
        Assert.Equal(2, _prefs.Warnings.Count());
    }

    [Fact]
    public void Each_kind_of_each_copy_keeps_its_own_key_list()
    {
        // The same key is accepted once for each value type in each copy, and "k" differs from "K"
        // because keys are case-sensitive. Only the repeated Quernfold int below collides.
        _ = new C.HardData<int>("K", 0);
        _ = new C.HardData<bool>("K", false);
        _ = new C.HardData<string>("K", "");
        _ = new Q.HardData<int>("K", 0);
        _ = new Q.HardData<long>("K", 0);
        _ = new C.HardData<int>("k", 0);
        Assert.Empty(_prefs.Warnings);

        _ = new Q.HardData<int>("K", 0);
        Assert.Equal(["Duplicate keys: K!"], _prefs.Warnings);
    }

    [Fact]
    public void Resetting_a_kind_deletes_its_keys_only_and_live_handles_write_them_again()
    {
        var a = new C.HardData<int>("A", 0);
        var b = new C.HardData<int>("B", 0);
        // Built before anything is written, so its cache holds 0 and it must still read 0 after
        // the reset, beside the 1 and 2 of the other handles.
        var again = new C.HardData<int>("A", 0);
        var other = new C.HardData<bool>("C", false);
        a.value = 1;
        b.value = 2;
        other.value = true;

        // One write for the whole reset, so it is never left half done.
        var commits = _prefs.Store.Commits;
        C.HardData<int>.ResetAllHardData();
        Assert.Equal(commits + 1, _prefs.Store.Commits);

        Assert.False(_prefs.Store.HasKey("A"));
        Assert.False(_prefs.Store.HasKey("B"));
        Assert.True(_prefs.Store.HasKey("C"));
        Assert.Equal((1, 2, 0), (a.value, b.value, again.value));
        // With the key gone, a new handle falls back to its default, although b still reports 2.
        Assert.Equal(0, new C.HardData<int>("B", 0).value);

        // A live handle keeps working after a reset: its next write brings the key back, and a
        // second reset has to remove it again.
        b.value = 3;
        Assert.Equal(3, _prefs.Store.GetInt("B"));
        C.HardData<int>.ResetAllHardData();
        Assert.False(_prefs.Store.HasKey("B"));
    }

    [Fact]
    public void Corvale_cleaning_keeps_its_date_times_and_the_other_copy()
    {
        var store = _prefs.Store;
        WriteEveryCorvaleKind("c_");
        WriteEveryQuernfoldKind("q_");

        C.HardDataCleaner.Clean();

        // The DateTime key is the only Corvale one left. The Quernfold keys all stay, although
        // they are in the same store.
        Assert.Equal(["c_date", "q_bool", "q_date", "q_float", "q_int", "q_long", "q_text"], Present(store, "c_", "q_"));
    }

    [Fact]
    public void Quernfold_cleaning_deletes_every_kind_of_its_own_and_nothing_else()
    {
        var store = _prefs.Store;
        WriteEveryCorvaleKind("c_");
        WriteEveryQuernfoldKind("q_");

        Q.HardDataCleaner.Clean();

        // Unlike the Corvale cleaner, this one removes its DateTime key too.
        Assert.Equal(["c_bool", "c_date", "c_float", "c_int", "c_text"], Present(store, "c_", "q_"));
    }

    /// <summary>
    /// Building each handle registers its key, and assigning the value puts the key in the store,
    /// so a cleaner has something to find. There is no long here, so c_long never appears in an
    /// expected list.
    /// </summary>
    private static void WriteEveryCorvaleKind(string prefix)
    {
        new C.HardData<bool>(prefix + "bool", false).value = true;
        new C.HardData<int>(prefix + "int", 0).value = 1;
        new C.HardData<float>(prefix + "float", 0).value = 1;
        new C.HardData<string>(prefix + "text", "").value = "x";
        new C.HardData<DateTime>(prefix + "date", default).value = new DateTime(2024, 3, 7);
    }

    private static void WriteEveryQuernfoldKind(string prefix)
    {
        new Q.HardData<bool>(prefix + "bool", false).value = true;
        new Q.HardData<int>(prefix + "int", 0).value = 1;
        new Q.HardData<float>(prefix + "float", 0).value = 1;
        new Q.HardData<string>(prefix + "text", "").value = "x";
        new Q.HardData<long>(prefix + "long", 0).value = 1;
        new Q.HardData<DateTime>(prefix + "date", default).value = new DateTime(2024, 3, 7);
    }

    /// <summary>
    /// Tries each kind with both prefixes and keeps the names found in the store. Ordinal sorting
    /// makes the result independent of the order of the kinds, so expected lists must be written in
    /// that order.
    /// </summary>
    private static string[] Present(IPreferenceStore store, string cPrefix, string qPrefix) =>
        new[] { "bool", "int", "float", "text", "long", "date" }
            .SelectMany(kind => new[] { cPrefix + kind, qPrefix + kind })
            .Where(store.HasKey)
            .Order(StringComparer.Ordinal)
            .ToArray();
}
