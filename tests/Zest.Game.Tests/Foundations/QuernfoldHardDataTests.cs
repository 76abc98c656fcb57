/*
 * Covers how Quernfold's HardData turns values into stored preferences and back: bool as an
 * integer, long and DateTime as decimal text. Handles are created on a sandboxed store, either to
 * write and inspect the raw entry or to read an entry planted beforehand. A second handle on the
 * same key shows what really reached the store, because the first could answer from memory.
 */
using Quernfold;

namespace Zest.Game.Tests.Foundations;

public sealed class QuernfoldHardDataTests : IDisposable
{
    private static readonly DateTime Fallback = new(1999, 12, 31, 23, 59, 59);
    private readonly PrefsSandbox _prefs = new();

    public void Dispose() => _prefs.Dispose();

    [Fact]
    public void The_default_is_never_written_and_every_assignment_writes_even_an_unchanged_value()
    {
        DefaultStaysUnwrittenUntilAssigned(true, false);
        DefaultStaysUnwrittenUntilAssigned(-1, 1);
        DefaultStaysUnwrittenUntilAssigned(1f, float.Epsilon);
        DefaultStaysUnwrittenUntilAssigned("ZERO_DAY", "v2");
        DefaultStaysUnwrittenUntilAssigned(0L, long.MinValue);
        // The extra 250 ms and 7 ticks (700 ns) prove that nothing is rounded away on the way
        // through the store.
        DefaultStaysUnwrittenUntilAssigned(Fallback, new DateTime(2024, 3, 7, 9, 5, 0, 250).AddTicks(7));
        Assert.Empty(_prefs.Errors);
    }

    [Fact]
    public void Date_times_are_stored_as_tick_counts_and_long_values_as_decimal_text()
    {
        var store = _prefs.Store;
        new HardData<DateTime>("when", Fallback).value = new DateTime(2024, 3, 7, 9, 5, 0, DateTimeKind.Local);
        new HardData<DateTime>("first", Fallback).value = DateTime.MinValue;
        new HardData<long>("negative", 0).value = -5;
        new HardData<bool>("on", false).value = true;

        Assert.Equal("638453991000000000", store.GetString("when"));
        Assert.Equal("0", store.GetString("first"));
        Assert.Equal("-5", store.GetString("negative"));
        Assert.Equal(1, store.GetInt("on"));
        // A tick count carries no kind, so a Local time comes back with the same clock reading but
        // Unspecified.
        Assert.Equal(DateTimeKind.Unspecified, new HardData<DateTime>("when", Fallback).value.Kind);
    }

    /// <summary>
    /// 3155378975999999999 is the tick count of DateTime.MaxValue, so one more, like a negative
    /// count, cannot be a date; the handle then keeps its default and logs a warning naming the
    /// key.
    /// </summary>
    [Theory]
    [InlineData("638453991000000000", 638453991000000000L)]
    [InlineData("0", 0L)]
    [InlineData("3155378975999999999", 3155378975999999999L)]
    [InlineData("3155378976000000000", null)]
    [InlineData("-1", null)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    public void A_stored_tick_count_reads_as_a_date_or_leaves_the_default(string stored, long? ticks)
    {
        _prefs.Store.SetString("when", stored);
        var value = new HardData<DateTime>("when", Fallback).value;
        Assert.Equal(ticks is { } t ? new DateTime(t) : Fallback, value);
        Assert.Equal(ticks is null, _prefs.Warnings.Any(w => w.Contains("'when'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("-5", -5L)]
    [InlineData(" 42 ", 42L)]
    [InlineData("+7", 7L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("9223372036854775808", null)]
    [InlineData("4.2", null)]
    [InlineData("1,000", null)]
    [InlineData("", null)]
    public void A_stored_long_reads_as_its_number_or_leaves_the_default(string stored, long? expected)
    {
        _prefs.Store.SetString("count", stored);
        Assert.Equal(expected ?? 123L, new HardData<long>("count", 123L).value);
        // Text that cannot be read is left in the store; falling back to 123 does not overwrite
        // it.
        Assert.Equal(stored, _prefs.Store.GetString("count"));
    }

    [Fact]
    public void A_kind_it_does_not_know_lives_in_memory_only_with_an_error_at_every_step()
    {
        var odd = new HardData<decimal>("odd", 1m);
        odd.value = 2m;
        Assert.Equal(2m, odd.value);
        Assert.False(_prefs.Store.HasKey("odd"));
        // Three errors: for the type, the load and the save. The value 2 is held by the handle
        // alone.
        Assert.Equal(["Undefined setting type!!!", "Pref loading not defined for this type", "Pref saving not defined for this type"], _prefs.Errors);
    }

    private void DefaultStaysUnwrittenUntilAssigned<T>(T initial, T next)
    {
        var key = "KEY_" + typeof(T).Name;
        var store = _prefs.Store;
        var handle = new HardData<T>(key, initial);
        Assert.Equal(initial, handle.value);
        Assert.Equal(initial, new HardData<T>(key, initial).value);
        Assert.False(store.HasKey(key));

        var writes = store.Writes;
        handle.value = next;
        handle.value = next;
        // Writes rises by two for the same value given twice, so an assignment is not skipped for
        // matching the current value.
        Assert.Equal(writes + 2, store.Writes);
        Assert.Equal(next, handle.value);
        Assert.Equal(next, new HardData<T>(key, initial).value);
    }
}
