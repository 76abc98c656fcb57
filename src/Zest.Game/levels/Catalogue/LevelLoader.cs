using System.Globalization;
using Corvale;
using Zest.Game.Foundations.Persistence;
using Zest.Game.Peeling.Content;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Randomness;
using Zest.Platform.Resources;

namespace Zest.Game.Levels.Catalogue;

/// <summary>
/// The level catalogue and the player's progress: which level comes next, the definition behind an index,
/// the content of a definition, and the ring of recently completed levels that replay draws avoid.
/// </summary>
public sealed class LevelLoader : Component
{
    public const string DetailsTablePath = "Tables/LevelDetails";
    public const string SequenceTablePath = "Tables/LevelSequence";

    /// <summary>Extra draws a replay level gets to miss the ring.</summary>
    public const int ReplayRedraws = 100;

    static LevelLoader() => StaticState.Register(() =>
    {
        instance = null;
        _lastLiWithoutCatalogue = 0;
        startLevelReady = true;
    });

    // Progress kept while no catalogue exists, so screens built without one still read a value.
    private static int _lastLiWithoutCatalogue;

    public bool allToolsUnlocked;
    public bool allLevelsUnlocked;
    public int numberofexceptions = 40;

    /// <summary>Template of the running level, copied for every level start.</summary>
    public SceneObject? commonPrefab;

    /// <summary>The two tables; when left unset they are read from <see cref="DetailsTablePath"/> and <see cref="SequenceTablePath"/>.</summary>
    public TextAsset? generalLevelDetails_CSV;
    public TextAsset? sequenceAndVariantData_CSV;

    public LevelListUp? levelListUp;

    public static LevelLoader? instance;

    public HardData<int>? randomAreaIndex;
    public HardData<int>? randomLevelIndex;
    public readonly List<HardData<int>> randomlevelcollection = [];
    public HardData<int>? LastRandomIndex;

    public static bool startLevelReady = true;

    /// <summary>The furthest the progress goes: the level index whose number (index + 1) is the largest there is.</summary>
    public const int LastLevelIndex = int.MaxValue - 1;

    /// <summary>The catalogue position of the next level to play; 0 on a fresh install.</summary>
    public static int Last_li
    {
        get => instance?.levelListUp is { } list ? list.lastUnlockedLevelIndex.value : _lastLiWithoutCatalogue;
        set
        {
            if (instance?.levelListUp is { } list) list.lastUnlockedLevelIndex.value = value;
            else _lastLiWithoutCatalogue = value;
        }
    }

    private int Count => levelListUp?.levelDefinition.Count ?? 0;

    protected override void OnCreate()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        randomAreaIndex = new HardData<int>("RAI", 0);
        randomLevelIndex = new HardData<int>("RLI", 0);
        SceneObject.DontDestroyOnLoad(SceneObject);
        generalLevelDetails_CSV ??= ResourceLoader.LoadText(DetailsTablePath);
        sequenceAndVariantData_CSV ??= ResourceLoader.LoadText(SequenceTablePath);
        levelListUp = new LevelListUp(generalLevelDetails_CSV, sequenceAndVariantData_CSV);
        if (levelListUp.DamageNotice is { } damage) PlayerNotices.Post(damage);
        StoredCount.Mend(levelListUp.lastUnlockedLevelIndex, "next level index", max: LastLevelIndex);
        CheckContent(levelListUp.levelDefinition);
        for (var i = 0; i < 2 * numberofexceptions; i++)
        {
            var key = string.Format(CultureInfo.InvariantCulture, "RANDOM_INDEX_{0}_{1}", i / 2, i % 2 == 0 ? "AREA" : "LEVEL");
            randomlevelcollection.Add(new HardData<int>(key, -1));
        }
        LastRandomIndex = new HardData<int>("LAST_INDEX", 0);
        // The first level grows behind the splash.
        LevelPreparation.Begin(FetchAppropriateDefinition(Last_li)?.ContentPath);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // A damaged or missing level file is found here, once, so the road steps over it instead of stopping at it.
    private static void CheckContent(List<LevelDefinition> definitions)
    {
        List<int> skipped = [];
        for (var i = 0; i < definitions.Count; i++)
        {
            var definition = definitions[i];
            if (LevelContentLibrary.Problem(definition.ContentPath) is not { } problem) continue;
            definition.contentProblem = problem;
            skipped.Add(i + 1);
            Log.Error($"{problem}; catalogue level {i + 1} '{definition.title}' is skipped");
        }
        if (skipped.Count == 0) return;
        var named = skipped.Count <= 3 ? string.Join(", ", skipped) : $"{string.Join(", ", skipped.Take(3))} and {skipped.Count - 3} more";
        PlayerNotices.Post(skipped.Count == 1
            ? $"Level {named} cannot be played: its file is damaged or missing, so the game skips it."
            : $"Levels {named} cannot be played: their files are damaged or missing, so the game skips them.");
    }

    /// <summary>
    /// The definition to play at <paramref name="li"/>, stepping over levels whose content cannot be played:
    /// the next playable catalogue position (wrapping round), which <paramref name="li"/> then holds. Past the
    /// end, the replay level, or the first playable level after it while <paramref name="li"/> stays. Null when none plays.
    /// </summary>
    public static LevelDefinition? FetchPlayableDefinition(ref int li)
    {
        var definition = FetchAppropriateDefinition(li);
        if (definition is null || definition.IsPlayable) return definition;
        var definitions = instance!.levelListUp!.levelDefinition;
        var count = definitions.Count;
        var from = li >= 0 && li < count ? li : definitions.IndexOf(definition);
        for (var step = 1; step < count; step++)
        {
            var position = (from + step) % count;
            if (!definitions[position].IsPlayable) continue;
            if (li >= 0 && li < count) li = position;
            return definitions[position];
        }
        Log.Error("No level of the catalogue can be played: every level's content is damaged or missing");
        return null;
    }

    /// <summary>The definition at a catalogue position; at or past the end, the replay level's.</summary>
    public static LevelDefinition? FetchAppropriateDefinition(int li)
    {
        if (instance?.levelListUp is not { } list || list.levelDefinition.Count == 0) return null;
        var definitions = list.levelDefinition;
        if (li >= 0 && li < definitions.Count) return definitions[li];
        var replay = instance.randomLevelIndex?.value ?? 0;
        // A replay position stored by a longer catalogue (or a negative index) falls back to the first level.
        return replay >= 0 && replay < definitions.Count ? definitions[replay] : definitions[0];
    }

    public static int GetNextLevel_li(int current_li)
    {
        var next = current_li + 1;
        return next >= 0 && next < GetCumulativeLevelCap() ? next : 0;
    }

    public static int GetCumulativeLevelCap() => instance?.Count ?? 0;

    /// <summary>Loads a definition's built-in content and hands it to <paramref name="onLoad"/> (null when missing) before returning.</summary>
    public static void LoadA_Level(LevelDefinition? levelDef, Action<SceneObject?>? onLoad)
    {
        if (levelDef is null)
        {
            onLoad?.Invoke(null);
            return;
        }
        onLoad?.Invoke(ResourceLoader.Load<SceneObject>(levelDef.ContentPath));
    }

    /// <summary>True when some ring slot holds the sequence index <paramref name="lI"/>.</summary>
    public bool checkcontainment(int lI)
    {
        for (var k = 0; k + 1 < randomlevelcollection.Count; k += 2)
        {
            if (randomlevelcollection[k].value == 0 && randomlevelcollection[k + 1].value == lI) return true;
        }
        return false;
    }

    public void AddtoRandomException(int lI)
    {
        var slot = LastRandomIndex?.value ?? 0;
        if (slot < 0 || 2 * slot + 1 >= randomlevelcollection.Count)
        {
            Log.Warning($"Replay ring slot {slot} does not exist; slot 0 is written instead");
            slot = 0;
        }
        randomlevelcollection[2 * slot].value = 0;
        randomlevelcollection[2 * slot + 1].value = lI;
    }

    public void changerandomindex()
    {
        if (LastRandomIndex is null) return;
        LastRandomIndex.value = LastRandomIndex.value < numberofexceptions - 1 ? LastRandomIndex.value + 1 : 0;
    }

    /// <summary>
    /// The progression step of a completed normal level: the ring takes its sequence index, and completing the
    /// furthest level (or one beyond it) moves the progress on and draws a new replay level.
    /// </summary>
    public void LevelRandomizer(int levelI, int sequence_LI)
    {
        if (!checkcontainment(sequence_LI))
        {
            AddtoRandomException(sequence_LI);
            changerandomindex();
        }
        if (levelI < Last_li) return;
        Last_li = StoredCount.Add(levelI, 1, max: LastLevelIndex);
        var count = Count;
        if (count == 0) return;
        var lI = Rng.Range(0, count);
        for (var draw = 0; draw < ReplayRedraws && checkcontainment(lI); draw++) lI = Rng.Range(0, count);
        randomAreaIndex!.value = 0;
        randomLevelIndex!.value = lI;
    }

    public int GetTotalStarCount() => levelListUp?.stars.Sum(s => s.value) ?? 0;
}
