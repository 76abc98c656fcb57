/*
 * Decides in which order remote level packs are downloaded, and hands out level content once it
 * can be loaded. Init queues the first level's pack and later the rest through QueLevelsToLoad,
 * which ranks them with GetPriority; RequestQueue keeps one PackData per sub-path and a queue
 * sorted by priority. The Worker routine loads from the head of that queue, while RequestLoad
 * answers a level that is wanted now and may start its pack ahead of its turn. Both paths share
 * the PackData status: StartLoad sets PROCESSING and Finish turns that into SUCCEEDED or FAILED.
 */
using System.Collections;
using System.Globalization;
using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;
using Zest.Platform.Routines;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Remote;

/// <summary>
/// A download queue for level content kept in remote packs: catalogue levels with a remote sub-path
/// belong to the pack of that name. Packs are fetched one at a time, the most urgent first (the levels
/// nearest the player's position, and the daily levels); content is served from the built-in resources
/// or from a fetched pack, with <see cref="DLCDialogueMan"/> showing a download or failure dialog.
/// </summary>
public sealed class AddressableAssistant : Component
{
    public const string remoteBaseAddress = RemoteAddress.Root;

    /// <summary>The priority of the level at the player's position: as if half a level away, so it stays a number.</summary>
    public const float AtPositionPriority = 2f;

    /// <summary>Seconds of game time before a failed pack is tried again.</summary>
    public const float RetryDelay = 1f;

    /// <summary>
    /// The four texts show progress only; each may be left null, in which case SetText and Append
    /// do nothing.
    /// </summary>
    public Text? statusText;
    public Text? requestText;
    public Text? localLogText;
    public Text? remoteLogText;
    public int currentLevelSequencePosition;
    /// <summary>
    /// Sequence positions of the daily levels in slot order, with empty slots left out. The place
    /// in this list sets the daily floor in GetPriority.
    /// </summary>
    public List<int> dailyLevelIndexes = [];
    public bool isMassLevelQueingDone;
    public LevelDefinition? lastAvailableLocalItem;
    /// <summary>
    /// Keyed by remote sub-path. An entry stays after its pack is done, which is how later requests
    /// learn that it is ready.
    /// </summary>
    public Dictionary<string, PackData> packsInProcess = new(StringComparer.Ordinal);
    /// <summary>
    /// Highest priority first as items are inserted, but a failed item goes to the back whatever
    /// its priority.
    /// </summary>
    public List<DownloadQueueItem> queue = [];

    /// <summary>Where remote packs come from; none means every remote load fails.</summary>
    public IAddressableLoader? loader;

    /// <summary>The catalogue to queue; the level catalogue's when not set.</summary>
    public IReadOnlyList<LevelDefinition>? catalogue;

    /// <summary>The daily levels in slot order; the daily manager's when not set.</summary>
    public Func<IEnumerable<LevelDefinition?>>? dailyDefinitions;

    public void Init(LevelDefinition initLevel, Action? onInitDone)
    {
        SetText(statusText, "init\n");
        SetText(requestText, string.Empty);
        SetText(localLogText, string.Empty);
        SetText(remoteLogText, string.Empty);
        // Queued before the mass queueing, so this pack is first in line. When QueLevelsToLoad
        // meets the same pack later, RequestQueue finds it known and leaves its place alone. For a
        // built-in level onInitDone runs at once, inside this call.
        RequestQueue(initLevel, 1f, onInitDone);
        Centralizer.Add_DelayedMonoAct(this, () => QueLevelsToLoad(initLevel.sequence_LI), 1f, false);
    }

    public void QueLevelsToLoad(int currentLevelSequencePosition)
    {
        // Runs once only: a later call with another position does not reorder the queue.
        if (isMassLevelQueingDone) return;
        // The position and the daily list must both be set before the loop below, because
        // GetPriority reads them.
        this.currentLevelSequencePosition = currentLevelSequencePosition;
        dailyLevelIndexes.Clear();
        foreach (var daily in Dailies())
        {
            if (daily is not null) dailyLevelIndexes.Add(daily.sequence_LI);
        }
        // RequestQueue ignores the priority of a pack it already knows, so the best one is found
        // first. For a player at 10 and a pack with levels 12 and 13, the priorities are 1/2 and
        // 1/3, and the pack is queued once, for level 12 at 1/2.
        var kept = new Dictionary<string, (LevelDefinition Definition, float Priority)>(StringComparer.Ordinal);
        // Keeps the packs in catalogue order, which decides between equal priorities.
        var order = new List<string>();
        foreach (var definition in Catalogue())
        {
            if (definition.remoteSubPath.Length == 0)
            {
                lastAvailableLocalItem = definition;
                continue;
            }
            var priority = GetPriority(definition);
            if (!kept.TryGetValue(definition.remoteSubPath, out var best))
            {
                order.Add(definition.remoteSubPath);
                kept[definition.remoteSubPath] = (definition, priority);
            }
            else if (priority > best.Priority)
            {
                kept[definition.remoteSubPath] = (definition, priority);
            }
        }
        foreach (var subPath in order) RequestQueue(kept[subPath].Definition, kept[subPath].Priority, null);
        isMassLevelQueingDone = true;
    }

    /// <summary>
    /// 1 over the distance from the player's position in the sequence (<see cref="AtPositionPriority"/> at the
    /// position itself); a daily level at list position k of m gets at least 1 / (k / (m - 1) + 3).
    /// </summary>
    public float GetPriority(LevelDefinition def)
    {
        var distance = Math.Abs(def.sequence_LI - currentLevelSequencePosition);
        var p = distance == 0 ? AtPositionPriority : 1f / distance;
        var k = dailyLevelIndexes.IndexOf(def.sequence_LI);
        if (k < 0) return p;
        var m = dailyLevelIndexes.Count;
        // With three daily levels the floors are 1/3, 1/3.5 and 1/4, about as urgent as levels
        // three to four places away. The cast keeps the fraction, and a single daily level gets
        // 1/3 directly because m - 1 would be zero. A daily level close to the player keeps its
        // higher distance priority.
        var floor = m > 1 ? 1f / ((float)k / (m - 1) + 3f) : 1f / 3f;
        return MathF.Max(p, floor);
    }

    public void RequestQueue(LevelDefinition def, float priority, Action? onAvailable)
    {
        if (def.remoteSubPath.Length == 0)
        {
            onAvailable?.Invoke();
            return;
        }
        if (packsInProcess.TryGetValue(def.remoteSubPath, out var known))
        {
            // A pack still waiting, loading or failed only gains a listener; its priority and
            // place in the queue do not change.
            if (known.IsReady) onAvailable?.Invoke();
            else if (onAvailable is not null) known.onAvailable += onAvailable;
            return;
        }
        var pack = new PackData();
        if (onAvailable is not null) pack.onAvailable += onAvailable;
        packsInProcess[def.remoteSubPath] = pack;
        Append(requestText, string.Format(CultureInfo.InvariantCulture, "<color=#FFFF00>{0}_Priority:</color> {1}\n",
            def.remoteSubPath, Math.Round(priority * 1000d, MidpointRounding.ToEven)));
        var item = new DownloadQueueItem(priority, def, pack);
        pack.qitem = item;
        // Inserts before the first item of strictly lower priority, so equal ones stay in order of
        // arrival: 0.5 put into 1, 0.5, 0.25 lands third.
        var at = queue.FindIndex(q => q.priority < priority);
        if (at < 0) queue.Add(item);
        else queue.Insert(at, item);
    }

    /// <summary>
    /// A remote level whose pack was never queued counts as not ready.
    /// </summary>
    public bool IsReadyToLoad(LevelDefinition def) =>
        def.remoteSubPath.Length == 0 || (packsInProcess.TryGetValue(def.remoteSubPath, out var pack) && pack.IsReady);

    /// <summary>
    /// A remote level's pack must have gone through RequestQueue first; otherwise an error is
    /// logged and the callback is not called. Built-in content is delivered before this method
    /// returns.
    /// </summary>
    public void RequestLoad(LevelDefinition def, Action<SceneObject?> onReadyToLoad)
    {
        var index = def.sequence_LI.ToString(CultureInfo.InvariantCulture);
        if (def.remoteSubPath.Length == 0)
        {
            Append(localLogText, "L" + index + ",");
            // Built-in content lives where the level catalogue loads it from.
            onReadyToLoad(ResourceLoader.Load<SceneObject>(def.ContentPath));
            return;
        }
        if (!packsInProcess.TryGetValue(def.remoteSubPath, out var pack))
        {
            Log.Error("Requested item is never queued!!!");
            return;
        }
        switch (pack.status)
        {
            // Someone is waiting for this level, so its load starts without its turn, even while
            // Worker is loading another pack. The item stays in the queue, and Worker drops it or
            // tries it again according to the result.
            case PackDataStatus.QUEUED:
                Append(remoteLogText, "RQ" + index + ",");
                var handle = StartLoad(def, pack);
                // Worker marks only the loads it started itself, so without this routine the pack
                // would stay in PROCESSING.
                StartRoutine(FinishRequestedLoad(def, pack, handle));
                // The dialog gets a callback that enters this method again, which then goes by the
                // status the pack has at that moment.
                DLCDialogueMan.instance?.LoadProcessing(handle, () => RequestLoad(def, onReadyToLoad));
                break;
            case PackDataStatus.PROCESSING:
                Append(remoteLogText, "RP" + index + ",");
                // Joins the load already running instead of starting a second one for the same
                // pack.
                if (pack.downloadHandle is { } running) DLCDialogueMan.instance?.LoadProcessing(running, () => RequestLoad(def, onReadyToLoad));
                break;
            // Only reports the failure; the next try is left to Worker, which still has the item
            // in its queue.
            case PackDataStatus.FAILED:
                Append(remoteLogText, "RF" + index + ",");
                DLCDialogueMan.instance?.LoadFailed();
                break;
            case PackDataStatus.SUCCEEDED:
                Append(remoteLogText, "RS" + index + ",");
                // Asks for this level's own address, which may differ from that of the level the
                // pack was queued for.
                if (loader is null) Log.Error($"Remote level {RemoteAddress.Of(def)} has no loader to come from");
                else loader.LoadAssets(RemoteAddress.Of(def), asset => onReadyToLoad(asset));
                break;
        }
    }

    protected override void OnStart() => StartRoutine(Worker());

    private IEnumerator Worker()
    {
        while (true)
        {
            // Each path through this endless loop must yield; a path that did not would never give
            // control back to the game.
            if (queue.Count == 0)
            {
                yield return null;
                continue;
            }
            var head = queue[0];
            var pack = head.associatedPack;
            // RequestLoad may have started and finished this pack while it waited here. A QUEUED
            // or FAILED pack falls through both checks and is loaded below.
            if (pack.status == PackDataStatus.SUCCEEDED)
            {
                queue.Remove(head);
                yield return null;
                continue;
            }
            if (pack.status == PackDataStatus.PROCESSING)
            {
                yield return null;
                continue;
            }
            var subPath = head.callerLevelDefinition.remoteSubPath;
            var handle = StartLoad(head.callerLevelDefinition, pack);
            while (handle.IsValid && !handle.IsDone)
            {
                SetText(statusText, string.Format(CultureInfo.InvariantCulture, "Downloading {0}: {1}, called by level {2}",
                    subPath, handle.PercentComplete, head.callerLevelDefinition.sequence_LI + 1));
                yield return null;
            }
            Append(statusText, "\nWaiting for handle");
            yield return handle;
            Append(statusText, "\nHandle recovered");
            if (Finish(pack, handle))
            {
                Append(requestText, string.Format(CultureInfo.InvariantCulture, "<color=#00FF00>{0}_Done:</color> {1} sec\n",
                    subPath, Math.Round(Time.RealTime - pack.downloadStartTime, MidpointRounding.ToEven)));
                Log.Info($"Completed Downloading {subPath}");
                // Removed by item and not by index, since RequestQueue may have put a more urgent
                // pack in front during the download.
                queue.Remove(head);
                yield return null;
            }
            else
            {
                // A pack that keeps failing must not hold up the rest: it waits behind them for its next try.
                if (queue.Remove(head)) queue.Add(head);
                // The pause holds up the whole queue, not just the failed pack, so a lone failing
                // pack is retried after each pause instead of on each frame.
                yield return new WaitSeconds(RetryDelay);
            }
        }
    }

    private IEnumerator FinishRequestedLoad(LevelDefinition def, PackData pack, AddressableHandle handle)
    {
        yield return handle;
        Finish(pack, handle);
        Append(remoteLogText, string.Format(CultureInfo.InvariantCulture, "RQ{0}=<color=#FFFF00>{1}</color>,", def.sequence_LI, handle.Status));
    }

    private AddressableHandle StartLoad(LevelDefinition def, PackData pack)
    {
        pack.downloadStartTime = Time.RealTime;
        // Without a loader the handle is one that has already failed, so the pack takes the normal
        // failure path and callers need no null check.
        var handle = loader?.LoadAsync(RemoteAddress.Of(def)) ?? new PackStatus(AddressableStatus.Failed);
        pack.downloadHandle = handle;
        // Set after the handle is stored, so whoever sees PROCESSING also finds the handle to wait
        // for.
        pack.SetStatus(PackDataStatus.PROCESSING);
        return handle;
    }

    /// <summary>Marks the pack by how its load ended; true when it succeeded.</summary>
    private static bool Finish(PackData pack, AddressableHandle handle)
    {
        // Only a running load can be marked, so a repeated call does not count a failure twice; it
        // just tells whether the pack is ready.
        if (pack.status != PackDataStatus.PROCESSING) return pack.IsReady;
        if (handle.IsValid && handle.Status == AddressableStatus.Succeeded)
        {
            pack.SetStatus(PackDataStatus.SUCCEEDED);
            return true;
        }
        pack.failures++;
        pack.SetStatus(PackDataStatus.FAILED);
        pack.downloadStartTime = -2f;
        return false;
    }

    /// <summary>
    /// An explicitly set catalogue wins; if the level loader or its list does not exist yet, the
    /// result is empty and nothing is queued.
    /// </summary>
    private IEnumerable<LevelDefinition> Catalogue() =>
        catalogue ?? (IEnumerable<LevelDefinition>?)LevelLoader.instance?.levelListUp?.levelDefinition ?? [];

    /// <summary>
    /// May contain nulls for slots without a definition, so callers have to skip them.
    /// </summary>
    private IEnumerable<LevelDefinition?> Dailies() =>
        dailyDefinitions?.Invoke() ?? DailyLevelManagement.instance?.definitions ?? [];

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    private static void Append(Text? text, string value)
    {
        if (text is not null) text.text += value;
    }
}
