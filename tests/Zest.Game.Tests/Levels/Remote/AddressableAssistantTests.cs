/*
 * Checks the queue that downloads level packs, the dialog shown while a player waits, and the
 * addresses that name packs. The constructor wires the queue to a scripted loader, whose loads
 * stay pending until a test ends them with success or failure. Frames are stepped in between, so
 * that the queue's worker can notice the result and move on. A level with an empty sub path is
 * built in and needs no download. RequestQueue registers a pack, and RequestLoad delivers a
 * level's content from it.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Remote;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Remote;

public sealed class AddressableAssistantTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedAddressableLoader _loader = new();
    private readonly List<LevelDefinition> _catalogue = [];
    private readonly List<LevelDefinition?> _dailies = [];
    private readonly AddressableAssistant _queue;
    private readonly DLCDialogueMan _dialog;

    public AddressableAssistantTests()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        Text NewText(string name) => Ui.CreateText(name, canvas, "", 30f, Color.White);
        var root = Ui.CreateImage("Dialog", canvas, Color.White);
        var bar = Ui.CreateImage("Bar", root, Color.White);
        var fill = Ui.CreateImage("Fill", bar, Color.White);
        var button = Ui.CreateButton("Main Button", root, "", new(300f, 100f), Color.White, Color.Black);
        _dialog = new SceneObject("Dialogs").AddComponent<DLCDialogueMan>(d =>
        {
            d.rootObj = root.SceneObject;
            d.barObj = bar.SceneObject;
            d.barImage = fill;
            d.titleText = NewText("Title");
            d.bodyText = NewText("Body");
            d.buttonText = button.GetComponentInChildren<Text>();
            d.mainButton = button;
        });
        // The queue is given the test's own catalogue list and a function returning the list of
        // dailies, so a test can add levels after construction, as long as it does so before
        // queueing them.
        _queue = new SceneObject("Queue").AddComponent<AddressableAssistant>(q =>
        {
            q.loader = _loader;
            q.catalogue = _catalogue;
            q.dailyDefinitions = () => _dailies;
            q.statusText = NewText("Status");
            q.requestText = NewText("Requests");
            q.localLogText = NewText("Local");
            q.remoteLogText = NewText("Remote");
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Also adds the level to the catalogue, so the order of calls decides its place there. The
    /// title is one higher than the sequence, which starts at zero.
    /// </summary>
    private LevelDefinition Level(int sequence, string subPath = "")
    {
        var definition = new LevelDefinition { sequence_LI = sequence, prefab_LI = sequence, remoteSubPath = subPath, title = $"Level {sequence + 1}" };
        _catalogue.Add(definition);
        return definition;
    }

    private List<string> QueuedPacks => _queue.queue.Select(q => q.callerLevelDefinition.remoteSubPath).ToList();

    [Theory]
    [InlineData(5, 2f)]        // at the position: finite, above every other distance
    [InlineData(6, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(9, 0.25f)]
    [InlineData(20, 1f / 3f)]  // first daily: at least 1/3
    [InlineData(30, 0.25f)]    // last daily: at least 1/4
    [InlineData(7, 0.5f)]      // a daily nearer than its floor keeps its own priority
    public void Priority_falls_with_distance_from_the_position_and_daily_levels_have_a_floor(int sequence, float expected)
    {
        // From position 5, sequence 3 is 2 away and gets 1/2, and 9 is 4 away and gets 1/4.
        // Sequence 5 has distance zero and gets 2, so nothing is divided by zero. Sequence 20
        // would get 1/15 and is lifted to 1/3, while 7 already has 1/2, above its floor.
        _queue.currentLevelSequencePosition = 5;
        _queue.dailyLevelIndexes.AddRange([20, 7, 25, 28, 30]);
        Assert.Equal(expected, _queue.GetPriority(new LevelDefinition { sequence_LI = sequence }), 5);
    }

    [Fact]
    public void Queueing_keeps_the_most_urgent_level_per_pack_and_orders_packs_by_priority()
    {
        Level(0);
        Level(1, "far");
        Level(8, "near");
        Level(9, "near");
        Level(12, "tie-a");
        Level(2, "tie-b");     // the same distance as tie-a: arrival order kept
        Level(20, "daily");
        // Item 6 of the catalogue is the level with sequence 20. The null stands for a daily slot
        // without a level and must be passed over.
        _dailies.AddRange([_catalogue[6], null]);
        _queue.QueLevelsToLoad(7);
        _queue.QueLevelsToLoad(0);   // only the first call does anything

        // From position 7, near gets 1 through level 8, not 1/2 through level 9. The daily level's
        // 1/13 is lifted to 1/3, sequences 12 and 2 both get 1/5, and sequence 1 gets 1/6.
        Assert.Equal(["near", "daily", "tie-a", "tie-b", "far"], QueuedPacks);
        Assert.Equal(8, _queue.queue[0].callerLevelDefinition.sequence_LI);
        Assert.Equal([1f, 1f / 3f, 0.2f, 0.2f, 1f / 6f], _queue.queue.Select(q => q.priority));
        Assert.Same(_catalogue[0], _queue.lastAvailableLocalItem);
        // The text shows the priority times 1000, rounded: 1/6 is written as 167.
        Assert.Contains("<color=#FFFF00>near_Priority:</color> 1000\n", _queue.requestText!.text);
        Assert.Contains("<color=#FFFF00>far_Priority:</color> 167\n", _queue.requestText.text);
    }

    [Fact]
    public void Packs_are_fetched_one_at_a_time_head_first_and_a_failing_head_waits_behind_the_rest()
    {
        Level(1, "a");
        Level(4, "b");
        Level(9, "c");
        _queue.QueLevelsToLoad(1);
        _host.Step();
        // Three packs are queued, but only the head may be loading.
        Assert.Equal(1, _loader.PendingCount);
        _loader.Pending("a").Progress = 0.25f;
        _host.Step();
        // The level is named as players count it: sequence 1 reads as level 2.
        Assert.Equal("Downloading a: 0.25, called by level 2", _queue.statusText!.text);

        _loader.Pending("a").End(success: false);
        _host.Step(2);
        Assert.Equal(PackDataStatus.FAILED, _queue.packsInProcess["a"].status);
        Assert.Equal(-2f, _queue.packsInProcess["a"].downloadStartTime);
        // Pack a belongs to the current position and has the highest priority, yet it goes to the
        // end. Otherwise a pack that keeps failing would block b and c.
        Assert.Equal(["b", "c", "a"], QueuedPacks);
        _host.RunFor(1.1f);
        // The single pending load is now b; a is not tried again before the others have had their
        // turn.
        Assert.Equal(1, _loader.PendingCount);
        _loader.Pending("b").End(success: true);
        _host.Step(2);
        Assert.True(_host.LogSink.Contains(LogLevel.Info, "Completed Downloading b"));
        Assert.Contains("<color=#00FF00>b_Done:</color>", _queue.requestText!.text);
        Assert.EndsWith("\nWaiting for handle\nHandle recovered", _queue.statusText.text);
        Assert.Equal(["c", "a"], QueuedPacks);

        // Waits for the next load to appear instead of assuming how long the worker pauses between
        // packs.
        _host.RunUntil(() => _loader.PendingCount == 1, 10);
        _loader.Pending("c").End(success: true);
        _host.RunUntil(() => _loader.PendingCount == 1, 10);
        _loader.Pending("a").End(success: true);
        _host.Step(3);
        Assert.Empty(_queue.queue);
        Assert.True(_queue.IsReadyToLoad(_catalogue[0]));
        // Pack a is listed twice, for its failed first try and the later retry; b and c needed one
        // load each.
        Assert.Equal(["a", "b", "c", "a"], _loader.Loads.Select(l => l.SubPath));
    }

    [Fact]
    public void Callbacks_of_a_pack_run_once_when_it_succeeds_and_at_once_afterwards()
    {
        var level = Level(3, "a");
        var calls = new List<string>();
        _queue.RequestQueue(level, 0.5f, () => calls.Add("first"));
        _queue.RequestQueue(level, 0.9f, () => calls.Add("joined"));
        // The second request joins the entry already queued for this pack, and both callbacks are
        // kept and run in the order they came.
        Assert.Single(_queue.queue);
        _host.Step();
        _loader.Pending("a").End(success: true);
        _host.Step(2);
        Assert.Equal(["first", "joined"], calls);
        // The pack is already there, so the callback runs inside this call and no frame is stepped
        // before the check.
        _queue.RequestQueue(level, 0.5f, () => calls.Add("late"));
        Assert.Equal(["first", "joined", "late"], calls);

        // Reporting success a second time logs an error and must not run the callbacks again, so
        // the count stays at 3.
        _queue.packsInProcess["a"].SetStatus(PackDataStatus.SUCCEEDED);
        Assert.True(_host.LogSink.Contains(LogLevel.Error, "Data called ready more then once"));
        Assert.Equal(3, calls.Count);

        var local = new List<string>();
        // A level without a pack is ready from the start, so its callback runs before RequestQueue
        // returns.
        _queue.RequestQueue(Level(0), 1f, () => local.Add("local"));
        Assert.Equal(["local"], local);
    }

    [Fact]
    public void A_requested_pack_shows_the_download_dialog_and_then_delivers_the_level()
    {
        var level = Level(3, "a");
        // The pack must be queued before RequestLoad; an unqueued pack is refused with an error.
        _queue.RequestQueue(level, 0.5f, null);
        var delivered = new List<string?>();
        // The load starts inside this call: dialog, log text and PROCESSING status are all checked
        // before any frame is stepped.
        _queue.RequestLoad(level, content => delivered.Add(content?.Name));

        var root = _dialog.rootObj!;
        Assert.True(root.ActiveSelf);
        Assert.True(_dialog.barObj!.ActiveSelf);
        Assert.Equal((DLCDialogueMan.DownloadingTitle, DLCDialogueMan.DownloadingBody, "Cancel"), (_dialog.titleText!.text, _dialog.bodyText!.text, _dialog.buttonText!.text));
        Assert.Equal("RQ3,", _queue.remoteLogText!.text);
        Assert.Equal(PackDataStatus.PROCESSING, _queue.packsInProcess["a"].status);
        _loader.Pending("a").Progress = 0.6f;
        _host.Step(3);
        Assert.Equal(0.6f, _dialog.barImage!.fillAmount);
        Assert.Equal(1, _loader.PendingCount);   // the queue's worker waits for the same load

        _loader.Pending("a").End(success: true);
        // Delivery and closing the dialog take some time after the load ends, so a single step is
        // not relied on here.
        _host.RunFor(0.4f);
        Assert.False(root.ActiveSelf);
        Assert.Equal(["Level 4"], delivered);
        Assert.Equal("RQ3,RQ3=<color=#FFFF00>Succeeded</color>,RS3,", _queue.remoteLogText.text);
    }

    [Fact]
    public void A_failed_pack_shows_the_failure_dialog_whose_button_closes_it_and_cancel_closes_the_download()
    {
        var level = Level(3, "a");
        _queue.RequestQueue(level, 0.5f, null);
        _queue.RequestLoad(level, _ => Assert.Fail("nothing is delivered"));
        // The load ends with failure while the dialog is open, so the dialog has to change from
        // download to failure by itself.
        _loader.Pending("a").End(success: false);
        _host.RunFor(0.4f);
        Assert.True(_dialog.rootObj!.ActiveSelf);
        Assert.False(_dialog.barObj!.ActiveSelf);
        Assert.Equal((DLCDialogueMan.FailedTitle, DLCDialogueMan.FailedBody, "Okay"), (_dialog.titleText!.text, _dialog.bodyText!.text, _dialog.buttonText!.text));
        // The same button serves both forms of the dialog: here it dismisses the failure, and
        // further down it cancels a download.
        _dialog.mainButton!.onClick.Invoke();
        Assert.False(_dialog.rootObj.ActiveSelf);

        // The worker tries the failed pack again at once; that fails too, and the pack waits its turn.
        _loader.Pending("a").End(success: false);
        _host.Step(2);
        // The pack is marked as failed between tries, so this request shows the failure dialog at
        // once instead of waiting for another download.
        _queue.RequestLoad(level, _ => { });
        Assert.EndsWith("RF3,", _queue.remoteLogText!.text);
        Assert.True(_dialog.rootObj.ActiveSelf);

        // A second pack: cancel the download dialog.
        var other = Level(5, "b");
        _queue.RequestQueue(other, 0.1f, null);
        _queue.RequestLoad(other, _ => Assert.Fail("cancelled"));
        _dialog.mainButton.onClick.Invoke();
        Assert.False(_dialog.rootObj.ActiveSelf);
        // Cancelling closes the dialog but leaves the load pending. When it succeeds later, the
        // level must not be delivered and the dialog must not come back.
        _loader.Pending("b").End(success: true);
        _host.RunFor(0.5f);
        Assert.False(_dialog.rootObj.ActiveSelf);
    }

    [Fact]
    public void Built_in_levels_load_from_the_resources_and_an_unknown_pack_is_an_error()
    {
        // Makes the built-in level contents available, which the request below needs. The content
        // arrives inside the call, so no step is needed before the checks.
        Zest.Game.Peeling.Content.LevelContentLibrary.Register();
        SceneObject? content = null;
        _queue.RequestLoad(Level(0), c => content = c);
        Assert.Equal("L0,", _queue.localLogText!.text);
        Assert.NotNull(content);

        // The level names a pack, but RequestQueue was never called for it, so there is no entry
        // to wait on. An error is logged and the callback is not run.
        _queue.RequestLoad(Level(4, "never"), _ => Assert.Fail("never queued"));
        Assert.True(_host.LogSink.Contains(LogLevel.Error, "Requested item is never queued!!!"));
    }

    [Fact]
    public void Init_queues_its_level_first_and_the_rest_a_second_later()
    {
        var start = Level(2, "start");
        Level(6, "later");
        var done = 0;
        _queue.Init(start, () => done++);
        Assert.Equal("init\n", _queue.statusText!.text);
        Assert.Equal(["start"], QueuedPacks);
        // The rest is queued one second after Init: at 0.9 s it has not happened yet, and at 1.1 s
        // it has. The start pack must still be at the head afterwards.
        _host.RunFor(0.9f);
        Assert.False(_queue.isMassLevelQueingDone);
        _host.RunFor(0.2f);
        Assert.True(_queue.isMassLevelQueingDone);
        Assert.Equal(["start", "later"], QueuedPacks);
        // The start pack has been pending all this time, because the scripted loader finishes only
        // when told to. The callback passed to Init therefore runs only now.
        _loader.Pending("start").End(success: true);
        _host.Step(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Addresses_name_the_pack_and_the_level_and_refuse_unsafe_pack_names()
    {
        var level = new LevelDefinition { remoteSubPath = "pack-a", prefab_LI = 11, variant = "b" };
        // The level number in the address is prefab_LI plus one, so 11 gives Level 12, and the
        // variant follows after an underscore.
        Assert.Equal("Assets/Resources_Remote/pack-a/Level 12_b.template", RemoteAddress.Of(level));
        Assert.True(RemoteAddress.TryParse(RemoteAddress.Of(level), out var pack, out var asset, out _));
        Assert.Equal(("pack-a", "Level 12_b"), (pack, asset));
        // Three forms are refused: a parent-folder step in place of the pack name, an address with
        // no pack folder, and one outside the remote root.
        Assert.False(RemoteAddress.TryParse("Assets/Resources_Remote/../x/Level 1.template", out _, out _, out _));
        Assert.False(RemoteAddress.TryParse("Assets/Resources_Remote/Level 1.template", out _, out _, out _));
        Assert.False(RemoteAddress.TryParse("Levels/Level 1", out _, out _, out _));
    }
}
