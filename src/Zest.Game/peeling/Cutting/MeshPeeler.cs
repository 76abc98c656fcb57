using Zest.Game.Levels.Audio;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Peeling.Cutting;

/// <summary>The cutting engine: turns tool hits into cleared skin and peel strips.</summary>
public sealed class MeshPeeler : Component, IThemeScript
{
    static MeshPeeler() => StaticState.Register(() => instance = null);

    public static MeshPeeler? instance;

    public SoundTrackType soundType = SoundTrackType.BANANA;
    public float soundPitch = 1f;
    public float currentProgress;
    public PeelBuilder? peelBuilder;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public Theme GetTheme() => Theme.BLUE;

    public bool IsGeneratingPeelNow() => peelBuilder is not null;

    /// <summary>One frame's hit of the tool's cast on the peelable object.</summary>
    public void OnKnifeUpdate(RaycastHit hit, VertexOpMode opMode, Ray ray)
    {
    }

    /// <summary>Ends the current strip; with <paramref name="terminate"/> the peel as a whole ends.</summary>
    public void Eject(string ejectReason, bool terminate)
    {
    }
}
