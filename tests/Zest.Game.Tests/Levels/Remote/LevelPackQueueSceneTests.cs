using Zest.Game.Levels.Remote;
using Zest.Game.Scenes.Developer;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Packages;

namespace Zest.Game.Tests.Levels.Remote;

/// <summary>The queue in its developer scene, fetching real level packages through file addresses.</summary>
public sealed class LevelPackQueueSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AddressableAssistant _queue;

    public LevelPackQueueSceneTests()
    {
        DeveloperMenu.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene("dev-level-packs");
        _host.Step();
        _queue = SceneObject.Find("Level Pack Queue")!.GetComponent<AddressableAssistant>()!;
    }

    // The file requests run on worker threads in wall-clock time, while stepped frames take almost none.
    private void RunUntil(Func<bool> condition)
    {
        // The limit is wall-clock time and not a frame count, so a condition that never holds ends
        // in a TimeoutException instead of a hung run.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("the condition did not hold within 20 s");
            _host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        AssetPackage.UnloadAll(true);
        _host.Dispose();
    }

    [Fact]
    public void Init_fetches_the_packs_by_priority_and_a_missing_pack_keeps_failing_without_blocking()
    {
        _queue.Init(_queue.catalogue![0], null);
        // The count is tested first, so the indexer is not reached before all three packs have
        // entries. Waiting for pack-b, the later of the two that succeed, lets pack-a be asserted
        // without another wait.
        RunUntil(() => _queue.packsInProcess.Count == 3 && _queue.packsInProcess["pack-b"].IsReady);
        Assert.True(_queue.packsInProcess["pack-a"].IsReady);
        Assert.NotEqual(PackDataStatus.SUCCEEDED, _queue.packsInProcess["pack-c"].status);
        Assert.True(File.Exists(Path.Combine(_host.DataFolder, LevelPackQueueScene.CacheFolder, "pack-a.gpkg")));
        // The prefix is 22 characters long with its trailing space, so the slice leaves only the
        // pack name, and log order gives completion order.
        var order = _host.LogSink.Entries.Where(e => e.Message.StartsWith("Completed Downloading ", StringComparison.Ordinal)).Select(e => e.Message[22..]).ToList();
        Assert.Equal(["pack-a", "pack-b"], order);

        var delivered = SceneObject.Find("Delivered Level")!.GetComponent<DeliveredLevel>()!;
        _queue.RequestLoad(_queue.catalogue[3], delivered.Show);
        // No frame is stepped after RequestLoad: a level whose pack is ready must arrive within
        // the call itself.
        Assert.NotNull(delivered.current);
        Assert.Contains(_host.LogSink.Entries, e => e.Message == "Level-pack queue delivered Level 4");
    }

    [Fact]
    public void A_pack_that_inflates_past_the_package_limit_is_refused_and_never_kept()
    {
        // 64 MiB of zeros, about 64 KB on the wire, in place of the demo server's pack-b.
        var bomb = new AssetPackageWriter("pack-b").Add("Level 5", "level", new byte[64 << 20], "Level 5.json").ToBytes();
        File.WriteAllBytes(Path.Combine(_host.DataFolder, LevelPackQueueScene.ServerFolder, "pack-b" + AssetPackage.Extension), bomb);

        _queue.Init(_queue.catalogue![0], null);
        RunUntil(() => _queue.packsInProcess.Count == 3 && _queue.packsInProcess["pack-a"].IsReady
            && _host.LogSink.Entries.Any(e => e.Message.Contains("'pack-b'", StringComparison.Ordinal)));

        Assert.NotEqual(PackDataStatus.SUCCEEDED, _queue.packsInProcess["pack-b"].status);
        Assert.False(File.Exists(Path.Combine(_host.DataFolder, LevelPackQueueScene.CacheFolder, "pack-b.gpkg")));
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'pack-b'", StringComparison.Ordinal) && e.Message.Contains("limit per entry", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_a_queued_pack_shows_the_download_dialog_until_the_level_arrives()
    {
        var dialog = DLCDialogueMan.instance!;
        Assert.False(dialog.rootObj!.ActiveSelf);
        _queue.RequestQueue(_queue.catalogue![4], 0.5f, null);
        var delivered = SceneObject.Find("Delivered Level")!.GetComponent<DeliveredLevel>()!;
        _queue.RequestLoad(_queue.catalogue[4], delivered.Show);
        Assert.True(dialog.rootObj.ActiveSelf);
        Assert.Equal(DLCDialogueMan.DownloadingTitle, dialog.titleText!.text);
        _host.RunFor(1f);
        Assert.InRange(dialog.barImage!.fillAmount, 0.3f, 0.7f);
        RunUntil(() => delivered.current is not null);
        Assert.False(dialog.rootObj.ActiveSelf);

        _queue.RequestQueue(_queue.catalogue[5], 0.4f, null);
        _queue.RequestLoad(_queue.catalogue[5], delivered.Show);
        // A failed fetch must change the title and leave the dialog open, unlike the successful
        // load above, which closes it.
        RunUntil(() => dialog.titleText.text == DLCDialogueMan.FailedTitle);
        Assert.True(dialog.rootObj.ActiveSelf);
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'pack-c' could not be fetched"));
    }
}
