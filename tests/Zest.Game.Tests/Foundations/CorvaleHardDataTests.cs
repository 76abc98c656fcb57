/*
 * Tests HardData, a typed handle that loads a value from the preference store and writes it back
 * on assignment. Each test gets its own sandboxed store, which also collects the logged errors and
 * warnings and counts writes. The tests usually make a second handle on the same key to see what
 * was really stored, because a handle answers from its own cache once it exists.
 */
using System.Globalization;
using Corvale;

namespace Zest.Game.Tests.Foundations;

public sealed class CorvaleHardDataTests : IDisposable
{
    /// <summary>
    /// Differs from every date the tests store, so a result equal to it can only have come from the
    /// default.
    /// </summary>
    private static readonly DateTime Fallback = new(1999, 12, 31, 23, 59, 59);
    private readonly PrefsSandbox _prefs = new();

    public void Dispose() => _prefs.Dispose();

    [Fact]
    public void The_default_is_never_written_and_every_assignment_writes_even_an_unchanged_value()
    {
        DefaultStaysUnwrittenUntilAssigned(true, false);
        DefaultStaysUnwrittenUntilAssigned(5, -7);
        DefaultStaysUnwrittenUntilAssigned(0.5f, 0.1f);
        DefaultStaysUnwrittenUntilAssigned("ZERO_DAY", "");
        DefaultStaysUnwrittenUntilAssigned(DateTime.MinValue, new DateTime(2024, 3, 7, 9, 5, 0));
        Assert.Empty(_prefs.Errors);
    }

    [Fact]
    public void Values_are_stored_in_their_kind_and_a_date_time_as_six_parts_without_fractions()
    {
        var store = _prefs.Store;
        new HardData<bool>("on", false).value = true;
        new HardData<bool>("off", true).value = false;
        // The 250 milliseconds and the UTC kind are there to be lost: the text holds only year to
        // second, unpadded, and reading it back gives an unspecified kind.
        new HardData<DateTime>("when", Fallback).value = new DateTime(2024, 3, 7, 9, 5, 0, 250, DateTimeKind.Utc);
        new HardData<DateTime>("first", Fallback).value = DateTime.MinValue;

        Assert.Equal(1, store.GetInt("on"));
        Assert.Equal(0, store.GetInt("off"));
        Assert.Equal("2024##3##7##9##5##0", store.GetString("when"));
        Assert.Equal("1##1##1##0##0##0", store.GetString("first"));

        var when = new HardData<DateTime>("when", Fallback).value;
        Assert.Equal(new DateTime(2024, 3, 7, 9, 5, 0), when);
        Assert.Equal(DateTimeKind.Unspecified, when.Kind);
        Assert.Equal(DateTime.MinValue, new HardData<DateTime>("first", Fallback).value);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void A_stored_boolean_is_true_for_any_integer_but_zero(int stored, bool expected)
    {
        _prefs.Store.SetInt("flag", stored);
        // The default is the opposite of the expected value, so the right answer can only come
        // from the stored integer.
        Assert.Equal(expected, new HardData<bool>("flag", !expected).value);
    }

    /// <summary>
    /// At least six parts are needed and extra ones are ignored. A part that is not a whole number
    /// reads as 0, which is harmless for an hour (x gives 00:05:00) but makes a year or month
    /// invalid, so the whole text is then rejected and the default stands.
    /// </summary>
    [Theory]
    [InlineData("2024##3##7##9##5##0", "2024-03-07 09:05:00")]
    [InlineData("2024##3##7##x##5##0", "2024-03-07 00:05:00")]
    [InlineData("2024##3##7##9##5##0##12", "2024-03-07 09:05:00")]
    [InlineData(" 2024 ##+3##07##9##5##0.5", "2024-03-07 09:05:00")]
    [InlineData("2024##3##7", null)]
    [InlineData("", null)]
    [InlineData("2024##0##7##9##5##0", null)]
    [InlineData("2023##2##29##0##0##0", null)]
    [InlineData("2024##3##7##24##0##0", null)]
    [InlineData("x##3##7##9##5##0", null)]
    public void A_stored_date_time_text_reads_as_a_date_or_leaves_the_default(string stored, string? expected)
    {
        _prefs.Store.SetString("when", stored);
        var handle = new HardData<DateTime>("when", Fallback);

        if (expected is null)
        {
            Assert.Equal(Fallback, handle.value);
            // A rejected text stays in the store as it was; falling back to the default does not
            // overwrite it.
            Assert.Equal(stored, _prefs.Store.GetString("when"));
            Assert.Contains(_prefs.Warnings, w => w.Contains("'when'", StringComparison.Ordinal));
        }
        else
        {
            var date = DateTime.ParseExact(expected, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            Assert.Equal(date, handle.value);
            // A successful read is logged as a warning as well, so a warning alone does not mean
            // that the text was rejected.
            Assert.Contains("the date data from player pref: " + date.ToString(CultureInfo.InvariantCulture), _prefs.Warnings);
        }
    }

    [Fact]
    public void Reading_a_handle_answers_from_its_cache_and_converts_implicitly()
    {
        var speed = new HardData<int>("SPEED_LEVEL", 2);
        speed.value = 4;
        // Changes the store behind the handle's back. The handle keeps answering 4, so code that
        // writes to the store directly is not noticed by handles already made.
        _prefs.Store.SetInt("SPEED_LEVEL", 99);

        int asInt = speed;
        Assert.Equal(4, asInt);
        Assert.Equal(4, speed.value);
        Assert.Equal("SPEED_LEVEL", speed.GetKey());
    }

    [Fact]
    public void A_kind_it_does_not_know_lives_in_memory_only_with_an_error_at_every_step()
    {
        _prefs.Store.SetString("odd", "1.5");
        var odd = new HardData<double>("odd", 2.5);
        // Construction alone logs both errors, and the text already stored under the key is not
        // used: the value is the default 2.5, not 1.5.
        Assert.Equal(["Undefined setting type!!!", "Pref loading not defined for this type"], _prefs.Errors);
        Assert.Equal(2.5, odd.value);

        var writes = _prefs.Store.Writes;
        odd.value = 3.5;
        odd.value = 4.5;
        Assert.Equal(4.5, odd.value);
        Assert.Equal(writes, _prefs.Store.Writes);
        Assert.Equal(2, _prefs.Errors.Count(e => e == "Pref saving not defined for this type"));
    }

    private void DefaultStaysUnwrittenUntilAssigned<T>(T initial, T next)
    {
        // The type name keeps the keys apart, since the calls for the different kinds share one
        // store within a single test.
        var key = "KEY_" + typeof(T).Name;
        var store = _prefs.Store;
        var handle = new HardData<T>(key, initial);
        Assert.Equal(initial, handle.value);
        Assert.Equal(initial, new HardData<T>(key, initial).value);
        Assert.False(store.HasKey(key));

        var writes = store.Writes;
        handle.value = next;
        handle.value = next;
        // The same value is assigned twice and both count as writes, so there is no check for an
        // unchanged value.
        Assert.Equal(writes + 2, store.Writes);
        Assert.Equal(next, handle.value);
        Assert.Equal(next, new HardData<T>(key, initial).value);
    }
}
