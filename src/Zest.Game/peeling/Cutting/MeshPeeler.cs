using System.Collections;
using System.Numerics;
using Zest.Game.Foundations;
using Zest.Game.Levels.Audio;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Threads;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Cutting;

/// <summary>The cutting engine: turns tool hits into cleared skin and peel strips.</summary>
public sealed partial class MeshPeeler : Component, IThemeScript
{
    public const float RECORD_ENDPOINT_PROGRESS = 0.5f;

    static MeshPeeler() => StaticState.Register(() =>
    {
        instance = null;
        standardHalfPeelWidth = 0f;
        onGIFRecordStart = null;
        onGIFRecordEnd = null;
        onGIFShareButton = null;
        toolProfile1PeelCost = null;
    });

    public static MeshPeeler? instance;

    /// <summary>The widest half width of a strip: R x 1.07.</summary>
    public static float standardHalfPeelWidth;

    public static event Action? onGIFRecordStart;
    public static event Action? onGIFRecordEnd;
    public static event Action? onGIFShareButton;

    /// <summary>Peel cost of tool profile 1, set by the tool catalogue; until then the level-1 rule falls back to the best peel.</summary>
    public static Func<float>? toolProfile1PeelCost;

    // Tuning, set in the level content.
    public SoundTrackType soundType = SoundTrackType.BANANA;
    public float soundPitch = 1f;
    public float brushRadius = 0.07f;
    public float peelDivisionLength = 0.1f;
    public float rotationPerTravelUnit = -500f;
    public float rotationReductionMax = -240f;
    public float extrusion = 0.002f;
    public int arcVertices = 24;
    public float widthSmoothingLerpRate = 20f;
    public float positionSmoothingLerpRate = 10f;
    public int fiberCountCutOffLimit = 1000;
    public float lengthCutOffLimit = 10000f;
    public float lengthCutOff_deviation = 0.25f;
    public float angleCutOffLimit = 45f;
    public float dirtyThreshold_new = 0.2f;
    public float dirtyThreshold_old = 0.01f;
    public float innerRad = 0.98f;
    public float vertexImpressionDistance;

    // Working fields of the running level; a copy of the content starts without them.
    [NotCopied] public MeshFilter? meshFilter;
    [NotCopied] public Mesh? mesh;
    [NotCopied] public Vector3[]? vertices;
    [NotCopied] public Vector3[]? normals;
    [NotCopied] public Color[]? vcolors;
    [NotCopied] public Vector2[]? uvs;
    [NotCopied] public List<VertexGroup>? viGroup;
    [NotCopied] public Vector3[]? gravityPoints;
    [NotCopied] public int[]? gravityPointIndices;
    [NotCopied] public Vector3[]? depressedvertices;
    [NotCopied] public float r2;
    [NotCopied] public float r1;
    [NotCopied] public float groupCheckDistance;
    [NotCopied] public float currentProgress;
    [NotCopied] public float _highestPeelLength;
    [NotCopied] public float residuePeelLength;
    [NotCopied] public float nextCutOffLength;
    [NotCopied] public bool gifRecordCompleted;
    [NotCopied] public PeelBuilder? peelBuilder;

    // Scratch of one hit.
    [NotCopied] public float currentR2;
    [NotCopied] public float currentR1;
    [NotCopied] public float currentRG;
    [NotCopied] public int total;
    [NotCopied] public float dirty;
    [NotCopied] public float distCumulitive;
    [NotCopied] public float closestSqrDist;
    [NotCopied] public float farthestSqrDist;
    [NotCopied] public Vector2 uvUp;
    [NotCopied] public Vector2 uvDown;

    // Smoothing memory, kept across hits.
    [NotCopied] public float lastWidth;
    [NotCopied] public float runningLastCentreOffset;

    [NotCopied] private bool _fiberLimitWarned;
    [NotCopied] private bool _rebuildFailureLogged;

    /// <summary>The longest peel of the level; in the level of cumulative number 1, a fixed share of tool 1's cost.</summary>
    public float finalHighestPeelLength
    {
        get
        {
            if (LevelPrefabManager.currentLevel is { cumulitiveLevelNo: 1 })
            {
                return toolProfile1PeelCost is { } cost ? 0.8f * cost() : _highestPeelLength;
            }
            return _highestPeelLength;
        }
        set => _highestPeelLength = value;
    }

    /// <summary>The colour theme this content names; set from the level's definition.</summary>
    public Theme theme = Theme.BLUE;

    public Theme GetTheme() => theme;

    public bool IsGeneratingPeelNow() => peelBuilder is not null;

    public void DecideNextCutOffLength() => nextCutOffLength = Handy.Deviate(lengthCutOffLimit, lengthCutOff_deviation);

    public void CompleteRecording()
    {
        if (gifRecordCompleted) return;
        gifRecordCompleted = true;
        onGIFRecordEnd?.Invoke();
    }

    public void OnGIFShareButton() => onGIFShareButton?.Invoke();

    /// <summary>World direction from the third-last to the second-last cross-section, or down without a long enough strip.</summary>
    public Vector3 GetTravelDirectionFromPeelBuilder()
    {
        if (peelBuilder is not { } strip || strip.fibers.Count < 3) return Vec.Down;
        return Vec.Normalized(strip.root.TransformDirection(strip.lastFiber_1!.basePoint - strip.lastFiber_2!.basePoint));
    }

    /// <summary>Ends the current strip; with <paramref name="terminate"/> the peel as a whole ends.</summary>
    public void Eject(string ejectReason, bool terminate)
    {
        ForgetTrashedStrip();
        if (peelBuilder is not { } strip) return;

        var target = PeelableController.instance?.targetCount ?? 0f;
        if (target > 0f && currentProgress / target > RECORD_ENDPOINT_PROGRESS) CompleteRecording();

        residuePeelLength += strip.GetTotalFiberLength();
        if (terminate)
        {
            if (PeelLengthDataGenerator.instance is { IsDestroyed: false } lengths) lengths.OnPeelCompleted(_highestPeelLength, residuePeelLength);
            _highestPeelLength = MathF.Max(_highestPeelLength, residuePeelLength);
            residuePeelLength = 0f;
        }

        if (TrashManager.instance is { IsDestroyed: false } trash)
        {
            trash.AddPeelToTrash(strip);
        }
        else
        {
            // Without a trash nobody would ever clear the strip: clear it now.
            Log.Error($"No trash to take the ended strip {strip.peelID}; it is cleared at once");
            strip.TrashItems();
        }
        peelBuilder = null;
        DecideNextCutOffLength();

        if (MainGameManager.settings.showEjectLog) Log.Info($"Ejected: {ejectReason}");
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(SetUpLevel());

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Strips a level usually holds at once (the trash keeps each until it sinks, and most of a level's
    // strips stay in the bowl to its end) and their usual length.
    private const int PreparedStrips = 64;
    private const int PreparedCrossSections = 160;

    /// <summary>Strips break at this many cross-sections; never more than the mesh snapshot holds.</summary>
    private int EffectiveFiberCountLimit
    {
        get
        {
            if (fiberCountCutOffLimit <= PeelDrawThreader.MAX_LENGTH) return fiberCountCutOffLimit;
            if (!_fiberLimitWarned)
            {
                _fiberLimitWarned = true;
                Log.Warning($"fiberCountCutOffLimit {fiberCountCutOffLimit} is above the strip mesh capacity; strips break at {PeelDrawThreader.MAX_LENGTH}");
            }
            return PeelDrawThreader.MAX_LENGTH;
        }
    }

    private IEnumerator SetUpLevel()
    {
        onGIFRecordStart?.Invoke();
        gifRecordCompleted = false;
        var peelable = PeelableController.instance;
        if (peelable is null || peelable.IsDestroyed) throw new InvalidOperationException("peelable not found");

        viGroup = peelable.vertexGroupList;
        meshFilter = peelable.meshFilter ?? throw new InvalidOperationException("peelable has no skin mesh");
        currentProgress = 0f;

        var radius = brushRadius;
        standardHalfPeelWidth = radius * 1.07f;
        r2 = radius * radius;
        r1 = radius * radius * innerRad * innerRad;
        var reach = MathF.Abs(radius) + PeelableController.unitLength * 0.87f;
        groupCheckDistance = reach * reach;

        // The level's own copy: the content's template mesh stays unpeeled for the next play.
        mesh = meshFilter.Mesh!;
        var count = mesh.VertexCount;
        var white = new Color[count];
        Array.Fill(white, Color.White);
        mesh.SetColors(white);
        vertices = mesh.Vertices.ToArray();
        normals = new Vector3[count];
        mesh.Normals[..Math.Min(mesh.Normals.Length, count)].CopyTo(normals);
        vcolors = mesh.Colors.ToArray();
        uvs = new Vector2[count];
        mesh.Uv[..Math.Min(mesh.Uv.Length, count)].CopyTo(uvs);
        _highestPeelLength = 0f;

        var worldGravity = PeelableController.gravityPoints ?? [];
        gravityPoints = new Vector3[worldGravity.Length];
        for (var i = 0; i < worldGravity.Length; i++) gravityPoints[i] = meshFilter.Transform.InverseTransformPoint(worldGravity[i]);

        gravityPointIndices = new int[count];
        depressedvertices = new Vector3[count];
        for (var v = 0; v < count; v++)
        {
            gravityPointIndices[v] = NearestGravityPoint(vertices[v]);
            depressedvertices[v] = vertices[v] - normals[v] * vertexImpressionDistance;
        }
        DecideNextCutOffLength();

        yield return null;
        PeelBuilder.OnNewLevelStarting();
        // The level's first strips come ready-made: making them mid-stroke would allocate while peeling.
        PeelBuilder.Prepare(PreparedStrips, Math.Min(PreparedCrossSections, EffectiveFiberCountLimit), arcVertices);
    }

    private int NearestGravityPoint(Vector3 position)
    {
        var best = -1;
        var bestSqr = float.MaxValue;
        for (var g = 0; g < gravityPoints!.Length; g++)
        {
            var sqr = Vector3.DistanceSquared(position, gravityPoints[g]);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = g;
            }
        }
        return best;
    }
}
