/*
 * Sets up a headless host, one ColorKeeper and a canvas for the theme tests. Tests add themed
 * images with ImageWithLoader and then call StartLevel, which replaces the running level and
 * announces its theme to the loaders.
 */
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Themes;

/// <summary>A colour table of two themes (GREEN and YELLOW left out) and a way to start levels of any theme.</summary>
internal sealed class ThemeRig : IDisposable
{
    public static readonly Color Blue0 = Color.FromHex("#102030");
    public static readonly Color Blue1 = Color.FromHex("#2040C0");
    public static readonly Color Red0 = Color.FromHex("#301010");
    public static readonly Color Red1 = Color.FromHex("#E03020");

    public ThemeRig()
    {
        Host = new HeadlessHost();
        // A colour id is the position in the list, so id 1 is Blue1 in BLUE and Red1 in RED. A
        // theme or id outside these lists is a gap that tests can use.
        Keeper = new SceneObject("Color Keeper").AddComponent<ColorKeeper>(k => k.themes =
        [
            new ColorTheme { theme = Theme.BLUE, colors = [Blue0, Blue1] },
            new ColorTheme { theme = Theme.RED, colors = [Red0, Red1] },
        ]);
        Canvas = Ui.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public ColorKeeper Keeper { get; }
    public Canvas Canvas { get; }

    /// <summary>
    /// The default fade time of -1 means no fade, so colours change at once unless a test asks
    /// otherwise.
    /// </summary>
    public (Image Image, ColorLoaderImage Loader) ImageWithLoader(int colorID = 1, float fadeTime = -1f, Color? start = null)
    {
        var image = Ui.CreateImage("Themed", Canvas, start ?? Color.White);
        var loader = image.SceneObject.AddComponent<ColorLoaderImage>(l =>
        {
            l.colorID = colorID;
            l.firstFadeTime = fadeTime;
        });
        return (image, loader);
    }

    /// <summary>A running level that announces <paramref name="theme"/>, the way a level start does.</summary>
    public void StartLevel(Theme theme)
    {
        // The pattern skips both a missing level and one already destroyed, so there is one live
        // level at most after the call.
        if (LevelPrefabManager.currentLevel is { IsDestroyed: false } old) SceneObject.Destroy(old.SceneObject);
        new SceneObject("Running Level").AddComponent<LevelPrefabManager>().AnnounceStart(LoadType.NORMAL, 1, theme);
    }

    public void Dispose() => Host.Dispose();
}
