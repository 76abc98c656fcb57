using System.Numerics;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Scenes;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Peeling.Play;

/// <summary>
/// The real game launched from the splash at a given frame rate and catalogue position, with a player's
/// strokes scripted in time (not in frames), so one stroke can be played at any frame rate.
/// </summary>
internal sealed class StrokeGame : IDisposable
{
    // The cutting edge sits 0.125 of the canvas height above the finger.
    private const float EdgeLift = 0.125f;

    private readonly Dictionary<PeelBuilder, StripShape> _seen = [];

    /// <param name="beforeFirstTap">Runs once the game scene is up, before the first tap leaves the start screen.</param>
    public StrokeGame(int framesPerSecond, int cataloguePosition = 0, int width = 540, int height = 960, Action<HeadlessHost>? beforeFirstTap = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1f / framesPerSecond, Width = width, Height = height });
        Host.Store.SetInt("UNLOCKED_PROGRSS_0", cataloguePosition);
        Services.StartupPrefs.ConsentAnswered();
        GameScenes.RegisterAll(Host.World.SceneDirector);
        Host.LoadScene(SplashScene.BuildIndex);
        Host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 2000);
        beforeFirstTap?.Invoke(Host);
        // The first tap leaves the start screen; the camera glides to its pose.
        Host.RunFor(0.2f);
        Host.Pointer.Click(Host.Options.Width * 0.5f, Host.Options.Height * 0.5f);
        Host.RunFor(1.5f);
    }

    public HeadlessHost Host { get; }

    /// <summary>Every strip seen while it was the one being cut, with its shape when last seen so.</summary>
    public IReadOnlyDictionary<PeelBuilder, StripShape> Strips => _seen;

    /// <summary>A finger position in pixels (bottom-left, y up) whose cutting edge aims at a point of the produce's bounds.</summary>
    public Vector2 FingerFor(Vector3 fractionOfExtents)
    {
        var bounds = PeelableController.instance!.outerMesh!.Bounds;
        var camera = Camera.Main!;
        var aim = camera.WorldToScreenPoint(bounds.Center + bounds.Extents * fractionOfExtents);
        return new Vector2(aim.X, aim.Y - EdgeLift * Host.Options.Height);
    }

    /// <summary>Holds the finger down and moves it along <paramref name="path"/> (0 to 1 over the stroke's seconds), then lifts it.</summary>
    public void Stroke(Func<float, Vector2> path, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Host.FrameTime);
        Host.Pointer.Press(path(0f));
        Host.Step();
        Watch();
        for (var i = 1; i <= frames; i++)
        {
            Host.Pointer.MoveTo(path(i / (float)frames));
            Host.Step();
            Watch();
        }
        Host.Pointer.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private void Watch()
    {
        if (MeshPeeler.instance?.peelBuilder is not { } strip) return;
        _seen[strip] = StripShape.Of(strip);
    }
}

/// <summary>A strip's cross-section count, length and curl (the turn of its normals along it, in degrees).</summary>
internal readonly record struct StripShape(int CrossSections, float Length, float Curl)
{
    public static StripShape Of(PeelBuilder strip)
    {
        var curl = 0f;
        for (var i = 1; i < strip.fibers.Count; i++) curl += Vec.Angle(strip.fibers[i - 1].normal, strip.fibers[i].normal);
        return new StripShape(strip.fibers.Count, strip.GetTotalFiberLength(), curl);
    }
}
