/*
 * Checks the loaders that paint images, mesh materials and the camera in the colours of the
 * current level's theme. ThemeRig supplies a keeper with the BLUE and RED tables, and its
 * StartLevel announces a theme to the loaders. A loader takes its colour on its first step, on a
 * level start and on being enabled again, and an image may fade to it when it has a positive fade
 * time. Gaps in the table must leave the colour alone and log an error.
 */
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Cutting;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Themes;

public sealed class ColorLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host
    /// and keeper and disposes of them afterwards.
    /// </summary>
    private readonly ThemeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_image_takes_each_level_start_s_colour_at_once_and_one_it_missed_when_enabled_again()
    {
        var (image, loader) = _rig.ImageWithLoader();
        _rig.Host.Step();
        // No level has started yet, and the loader falls back to BLUE.
        Assert.Equal(ThemeRig.Blue1, image.color);

        _rig.StartLevel(Theme.RED);
        // No step is run in between: the colour changes inside the announcement itself.
        Assert.Equal(ThemeRig.Red1, image.color);

        // Hidden during a level start: shown again in the new colour, without a fade even when it has a fade time.
        image.SceneObject.SetActive(false);
        _rig.StartLevel(Theme.BLUE);
        // A disabled image does not hear the start and keeps RED until it is enabled.
        Assert.Equal(ThemeRig.Red1, image.color);
        loader.firstFadeTime = 0.5f;
        image.SceneObject.SetActive(true);
        Assert.Equal(ThemeRig.Blue1, image.color);
        Assert.Null(loader.transitionRoutine);
    }

    [Fact]
    public void Loaders_that_start_after_a_level_start_show_that_level_s_theme()
    {
        // A keep from an earlier level must not win over the level started last.
        ColorLoaderMeshRenderer.startThemeKeep = new SceneObject("Earlier").AddComponent<MeshPeeler>();
        // The loaded content carries RED as well, so the content and the announcement agree and
        // only the stale keep, which has a peeler of its own, could lead elsewhere.
        var content = SceneObject.CreateTemplate("Content");
        content.AddComponent<MeshPeeler>(p => p.theme = Theme.RED);
        MainGameManager.lastLoadedLevelResource = content;
        _rig.StartLevel(Theme.RED);

        // The loaders are added after the announcement, so they have to find the theme for
        // themselves when they start.
        var (image, _) = _rig.ImageWithLoader(fadeTime: 0.5f);
        var mesh = new SceneObject("Mesh");
        var renderer = mesh.AddComponent<MeshRenderer>(r => r.sharedMaterials = [new Material()]);
        mesh.AddComponent<ColorLoaderMeshRenderer>(l => l.colorID = 1);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<ColorLoaderCamera>(l => l.colorID = 0);
        _rig.Host.Step();

        // The first fade of an image starts from the final colour at zero alpha, so it fades in
        // and does not blend from white.
        Assert.Equal(ThemeRig.Red1.WithAlpha(0f), image.color);
        _rig.Host.RunFor(0.6f);
        Assert.Equal(ThemeRig.Red1, image.color);
        Assert.Equal(ThemeRig.Red1, renderer.sharedMaterials[0].color);
        Assert.Equal(ThemeRig.Red0, camera.backgroundColor);
    }

    [Fact]
    public void A_fade_runs_over_its_game_time_continues_from_the_colour_reached_and_ends_exactly_on_the_final_colour()
    {
        var (image, loader) = _rig.ImageWithLoader(fadeTime: 0.5f);
        _rig.Host.RunFor(0.6f);
        Assert.Equal(ThemeRig.Blue1, image.color);

        _rig.StartLevel(Theme.RED);
        _rig.Host.RunFor(0.25f);
        var reached = image.color;
        // Half of the 0.5 s fade has run, so red should be midway between 0x20 and 0xE0, near
        // 0x80. The tolerance of 0.05 allows for whole frames.
        Assert.Equal(0.5f, (reached.R - ThemeRig.Blue1.R) / (ThemeRig.Red1.R - ThemeRig.Blue1.R), 0.05f);

        // A new start mid-fade goes back toward BLUE from where the fade had got to.
        _rig.StartLevel(Theme.BLUE);
        Assert.Equal(reached, image.color);
        // The way back gets the full fade time although only half the distance is left. The
        // routine is still held after 0.5 s, and one more step sets the exact colour and clears
        // it.
        _rig.Host.RunFor(0.5f);
        Assert.NotNull(loader.transitionRoutine);
        _rig.Host.Step();
        Assert.Equal(ThemeRig.Blue1, image.color);
        Assert.Null(loader.transitionRoutine);
    }

    /// <summary>
    /// NaN is not above zero, so it has to take the same direct path as zero and negative times.
    /// Used as a fade length it would spread into the colour.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(-0.25f)]
    [InlineData(float.NaN)]
    public void Without_a_positive_fade_time_the_colour_changes_at_once_and_never_to_NaN(float fadeTime)
    {
        var (image, loader) = _rig.ImageWithLoader(fadeTime: fadeTime);
        _rig.Host.Step();
        _rig.StartLevel(Theme.RED);
        Assert.Equal(ThemeRig.Red1, image.color);
        Assert.Null(loader.transitionRoutine);
        // More steps would bring out a fade that only starts on a later frame.
        _rig.Host.Step(3);
        Assert.Equal(ThemeRig.Red1, image.color);
    }

    [Fact]
    public void The_mesh_loader_colours_its_own_copy_of_its_material_and_no_other_renderer_s()
    {
        var shared = new Material(name: "Shared") { color = Color.White };
        var first = new Material(name: "First");
        // The shared material sits in slot 1 so the test also shows that materialIndex is followed
        // and slot 0 stays white.
        var themed = new SceneObject("Themed").AddComponent<MeshRenderer>(r => r.sharedMaterials = [first, shared]);
        themed.SceneObject.AddComponent<ColorLoaderMeshRenderer>(l =>
        {
            l.colorID = 1;
            l.materialIndex = 1;
        });
        var other = new SceneObject("Other").AddComponent<MeshRenderer>(r => r.sharedMaterials = [shared]);
        _rig.Host.Step();
        _rig.StartLevel(Theme.RED);

        Assert.Equal(ThemeRig.Red1, themed.sharedMaterials[1].color);
        // The loader has swapped in a copy; painting the shared material would recolour the other
        // renderer too.
        Assert.NotSame(shared, themed.sharedMaterials[1]);
        Assert.Same(shared, other.sharedMaterials[0]);
        Assert.Equal(Color.White, shared.color);
        Assert.Equal(Color.White, themed.sharedMaterials[0].color);
    }

    /// <summary>
    /// The rig's themes hold two colours, so ids 0 and 1 are the only valid ones. Each row breaks
    /// one thing and leaves the other values usable.
    /// </summary>
    public static TheoryData<string, int, int, Theme, string> Gaps => new()
    {
        // case, image colour id, mesh material index, level theme, error expected
        { "colour id past the list", 7, 0, Theme.RED, "has no colour 7" },
        { "negative colour id", -1, 0, Theme.RED, "has no colour -1" },
        { "theme not in the table", 1, 0, Theme.GREEN, "no theme GREEN" },
        { "material index past the renderer's", 1, 3, Theme.RED, "no material 3" },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_gap_in_the_table_is_logged_and_leaves_the_colour_as_it_is(string @case, int colorID, int materialIndex, Theme theme, string error)
    {
        var start = Color.FromHex("#ABCDEF");
        var (image, _) = _rig.ImageWithLoader(colorID: 1, start: start);
        var renderer = new SceneObject("Mesh").AddComponent<MeshRenderer>(r => r.sharedMaterials = [new Material { color = start }]);
        renderer.SceneObject.AddComponent<ColorLoaderMeshRenderer>(l =>
        {
            l.colorID = 1;
            l.materialIndex = materialIndex;
        });
        _rig.Host.Step();
        _rig.StartLevel(Theme.RED);
        // The baseline is taken after a good RED start. In the material row the mesh has not been
        // painted even then, so its baseline is still the start colour.
        var imageBefore = image.color;
        var meshBefore = renderer.sharedMaterials[0].color;
        // The bad id is set only now, so that the earlier start could paint the image with the
        // valid id 1.
        image.GetComponent<ColorLoaderImage>()!.colorID = colorID;

        _rig.StartLevel(theme);
        // Switching off and on sends the image through its enable path as well, which must not
        // paint over the gap either.
        image.SceneObject.SetActive(false);
        image.SceneObject.SetActive(true);

        Assert.Equal(imageBefore, image.color);
        Assert.Equal(meshBefore, renderer.sharedMaterials[0].color);
        // The case name is the failure message, so a failing row can be told apart.
        Assert.True(_rig.Host.LogSink.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(error, StringComparison.Ordinal)), @case);
    }

    [Fact]
    public void Without_a_keeper_an_image_keeps_its_colour_and_the_gap_is_logged()
    {
        SceneObject.Destroy(_rig.Keeper.SceneObject);
        // The step lets the destruction finish before a loader looks for the keeper.
        _rig.Host.Step();
        var start = Color.FromHex("#ABCDEF");
        var (image, _) = _rig.ImageWithLoader(start: start);
        _rig.Host.Step();
        _rig.StartLevel(Theme.RED);
        Assert.Equal(start, image.color);
        Assert.Contains(_rig.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no colour keeper", StringComparison.Ordinal));
    }
}
