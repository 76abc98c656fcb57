/*
 * Pins down the small table dialect that the game's CSV reader understands, in its list form, its
 * keyed form and as a component. Text is cut at line feeds and commas, the header line is dropped,
 * and a substitute character inside a field is then turned into a comma. The keyed form builds on
 * those rows and looks them up by one field. Problems are reported through the log and not by
 * exceptions, so several tests capture it.
 */
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Foundations;

public sealed class CSVReaderTests
{
    /// <summary>
    /// Each entry holds the reason, the text, the substitute and the expected rows. Replacement
    /// happens after the cut, so "x|y,z" gives two fields and not three.
    /// </summary>
    public static TheoryData<string, string, char, string[][]> Dialect => new()
    {
        { "final line feed gives a last empty row", "h\na,b\n", '|', [["a", "b"], [""]] },
        { "header only", "h", '|', [] },
        { "empty text", "", '|', [] },
        { "CRLF keeps the carriage return in the last field", "h\r\na,b\r\nc,d", '|', [["a", "b\r"], ["c", "d"]] },
        { "substitute becomes a comma", "h\nx|y,z", '|', [["x,y", "z"]] },
        { "comma as substitute keeps the fields as cut", "h\nx|y,z", ',', [["x|y", "z"]] },
        { "empty fields are kept", "h\n,a,", '|', [["", "a", ""]] },
        { "quotes are ordinary characters", "h\n\"p,q\"", '|', [["\"p", "q\""]] },
        { "empty lines inside are rows", "h\n\n\na", '|', [[""], [""], ["a"]] },
        { "rows may differ in length", "h\na\nb,c,d", '|', [["a"], ["b", "c", "d"]] },
    };

    [Theory]
    [MemberData(nameof(Dialect))]
    public void Rows_follow_the_table_dialect(string because, string text, char substitute, string[][] expected)
    {
        var rows = CSVReader.ReadCSVAsset(new TextAsset("t", text), substitute);

        // The reason is shown only when the row count differs, and checking the count first keeps
        // the loop from running past the rows.
        Assert.True(expected.Length == rows.Length, $"{because}: {rows.Length} rows");
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], rows[i].fields);
    }

    [Fact]
    public void Keyed_form_finds_rows_by_the_exact_text_of_their_key_field()
    {
        // Only line feeds end a line, so the last field of each row but the final one keeps its
        // carriage return.
        var crlf = new TextAsset("t", "h\r\n7,x\r\n9,y\r\n5,a|b");

        var byId = CSVReader.ReadCSVAsset(crlf, 0, '|');
        var bySecond = CSVReader.ReadCSVAsset(crlf, 1, '|');

        Assert.Equal(["7", "x\r"], byId["7"].fields);
        Assert.Equal(["9", "y\r"], byId["9"].fields);
        // Keys are not trimmed: the second column holds "x" plus a carriage return, so plain "x"
        // finds nothing. Substitution comes before keying, hence the key "a,b".
        Assert.False(bySecond.ContainsKey("x"));
        Assert.Equal("7", bySecond["x\r"].fields[0]);
        Assert.Equal("5", bySecond["a,b"].fields[0]);
    }

    [Fact]
    public void Keyed_form_keeps_the_first_of_a_repeated_key_and_leaves_out_rows_without_the_key()
    {
        using var log = new LogCapture();
        var table = new TextAsset("levels", "h\n7,x\n7,y\nlonely\n\n");

        var rows = CSVReader.ReadCSVAsset(table, 1, '|');

        Assert.Equal(["x", "y"], rows.Keys.Order());
        Assert.Equal("7", rows["x"].fields[0]);
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("line 3") && e.Message.Contains("no field 1"));

        // Keyed by field 0, every row has a key, but 7 occurs twice; the row with "x" came first
        // and stays.
        var first = CSVReader.ReadCSVAsset(table, 0, '|');
        Assert.Equal("x", first["7"].fields[1]);
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("key '7'"));
        // The two trailing empty lines share the empty key as well.
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("key ''"));
    }

    [Fact]
    public void Resources_are_read_by_path_and_a_missing_one_gives_no_rows()
    {
        using var log = new LogCapture();
        using var assets = new TempAssets();
        assets.Write("Tables/tools.csv", "locked,key\n1,knife|sharp\n0,peeler\n");

        var rows = CSVReader.ReadFromResource("Tables/tools", '|');
        var keyed = CSVReader.ReadFromResource("Tables/tools", 0, '|');

        // The final line feed adds an empty third row. Its empty key occurs just once, so the
        // keyed read logs no warning.
        Assert.Equal(3, rows.Length);
        Assert.Equal(["1", "knife,sharp"], rows[0].fields);
        Assert.Equal("peeler", keyed["0"].fields[1]);
        Assert.DoesNotContain(log.Sink.Entries, e => e.Level != LogLevel.Info);

        Assert.Empty(CSVReader.ReadFromResource("Tables/missing", '|'));
        Assert.Empty(CSVReader.ReadFromResource("Tables/missing", 0, '|'));
        // Each of the two overloads reports the missing path once, while the null assets below
        // simply give empty results.
        Assert.Equal(2, log.Sink.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("CSVReader") && e.Message.Contains("'Tables/missing'")));

        Assert.Empty(CSVReader.ReadCSVAsset(null, '|'));
        Assert.Empty(CSVReader.ReadCSVAsset(null, 0, '|'));
    }

    [Fact]
    public void The_component_logs_each_row_of_its_table_when_it_starts()
    {
        using var assets = new TempAssets();
        assets.Write("debug.csv", "h\na,b\nx|y,z");
        using var host = new HeadlessHost();
        // The path and substitute are set in the callback, before the step in which the component
        // starts and reads them.
        new SceneObject("reader").AddComponent<CSVReader>(r =>
        {
            r.path = "debug";
            r.commaCharacter = '|';
        });

        host.Step();

        var lines = host.LogSink.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);
        // Each row becomes one message, with every field led by a hash sign and followed by a
        // space.
        Assert.Equal(["#a #b ", "#x,y #z "], lines);
    }
}
