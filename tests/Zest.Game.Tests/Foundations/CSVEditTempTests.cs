/*
 * Checks the component that totals a loot table by type when it starts, and the record that
 * accumulates each type. The table is handed over before the first step, because the sums are made
 * during that step.
 */
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Game.Tests.Foundations;

public sealed class CSVEditTempTests
{
    [Fact]
    public void Start_sums_the_table_up_by_type_with_a_whole_number_average()
    {
        const string table = "name,type,a,b,value\n" +
                             "Gold (2),coin,,,10\n" +
                             "Gem (2),gem,,,3\n" +
                             "Gold (3),coin,,,5\n" +
                             "Gem (1),gem,,,4\n" +
                             "Broken,gem,,,4\n";
        using var host = new HeadlessHost();
        var sums = new SceneObject("sums").AddComponent<CSVEditTemp>(c => c.asset = new TextAsset("loot", table));

        host.Step();

        Assert.Equal(6, sums.rows.Length);
        Assert.Equal(["coin", "gem"], sums.loadedDatas.Select(d => d.type));
        var coin = sums.Get("coin")!;
        Assert.Equal((35L, 5L, 7f), (coin.total, coin.totalCount, coin.avg));
        var gem = sums.Get("gem")!;
        Assert.Equal((10L, 3L, 3f), (gem.total, gem.totalCount, gem.avg));
        Assert.Null(sums.Get("Coin"));
        // The malformed row is reported; the trailing empty line is not.
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("line 5"));
    }

    [Fact]
    public void Add_without_any_count_leaves_the_average_at_zero()
    {
        var data = new CSVLoadedData { type = "coin" };

        // A count of 0 adds nothing to either sum, and the average must not divide by it.
        data.Add(0, 9);

        Assert.Equal((0L, 0L, 0f), (data.total, data.totalCount, data.avg));
    }
}
