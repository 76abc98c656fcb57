using System.Collections;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.Routines;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Themes;

/// <summary>
/// Gives the image beside it colour <see cref="colorID"/> of the theme, at its start and at every level start,
/// fading over <see cref="firstFadeTime"/> seconds of game time (0 or less: at once).
/// </summary>
public sealed class ColorLoaderImage : Component
{
    /// <summary>Names the theme at start; found on the level content started last when not set.</summary>
    public IThemeScript? startThemeKeep;

    [NotCopied] public Image? img;

    public int colorID;

    public float firstFadeTime = -1f;

    [NotCopied] public Routine? transitionRoutine;

    /// <summary>The colour the image ends with.</summary>
    [NotCopied] public Color finalColor;

    [NotCopied] private bool _joined;

    /// <summary>The level start handler: colours the image for <paramref name="theme"/>, now or when it is next enabled.</summary>
    public void OnNewLoad(Theme theme)
    {
        if (img is null) return;
        if (!ColorKeeper.TryGetColor(theme, colorID, this, out var colour)) return;
        finalColor = colour;
        if (!IsActiveAndEnabled) return;
        StopFade();
        // Without a positive fade time the fade's fraction would be 0 / 0.
        if (!(firstFadeTime > 0f))
        {
            img.color = finalColor;
            return;
        }
        transitionRoutine = StartRoutine(Transition());
    }

    /// <summary>The fade from the image's colour now to <see cref="finalColor"/>, one step a frame.</summary>
    public IEnumerator Transition()
    {
        var startTime = Time.GameTime;
        var startColor = img?.color ?? finalColor;
        while (true)
        {
            if (img is null)
            {
                transitionRoutine = null;
                yield break;
            }
            var elapsed = Time.GameTime - startTime;
            if (!(firstFadeTime > 0f) || elapsed > firstFadeTime)
            {
                img.color = finalColor;
                transitionRoutine = null;
                yield break;
            }
            img.color = Color.Lerp(startColor, finalColor, elapsed / firstFadeTime);
            yield return null;
        }
    }

    protected override void OnStart()
    {
        // One found now is read once and not kept: it is a level template, which must be free to go with its level.
        var theme = ThemeSource.Of(startThemeKeep ?? ThemeSource.OfLastLevel());
        img = GetComponent<Image>();
        if (img is null) Log.Error($"{this} has no image to colour");
        // A colour the table cannot give leaves the image, and its colour on enabling, as they are.
        else finalColor = img.color;
        LevelPrefabManager.newPrefabLoading += OnNewLoad;
        _joined = true;
        if (img is not null && ColorKeeper.TryGetColor(theme, colorID, this, out var colour)) img.color = colour.WithAlpha(0f);
        OnNewLoad(theme);
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        transitionRoutine = null;
        if (img is not null) img.color = finalColor;
    }

    protected override void OnDestroy()
    {
        if (_joined) LevelPrefabManager.newPrefabLoading -= OnNewLoad;
        _joined = false;
    }

    private void StopFade()
    {
        StopRoutine(transitionRoutine);
        transitionRoutine = null;
    }
}
