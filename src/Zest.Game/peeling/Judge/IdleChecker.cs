using System.Collections;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Routines;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Judge;

/// <summary>Shows a hand hint when nobody has touched the screen for a minute during a level.</summary>
public sealed class IdleChecker : Component
{
    static IdleChecker() => StaticState.Register(() => instance = null);

    /// <summary>The first copy; later ones remove themselves.</summary>
    public static IdleChecker? instance;

    /// <summary>Seconds without a touch before the hint.</summary>
    public float idletime = 60;

    [NotCopied] public float tm;

    /// <summary>Seconds the hint stays.</summary>
    public float swipefeedbacktime = 1;

    public SceneObject? gameidle;
    public SceneObject? text;

    /// <summary>Cleared around an interstitial.</summary>
    public bool allowPeriodicHand = true;

    /// <summary>Starts the idle count afresh with the hint hidden and allowed.</summary>
    public void resetEverything()
    {
        tm = 0f;
        ShowHint(false);
        allowPeriodicHand = true;
    }

    /// <summary>Shows the hint once, now.</summary>
    public void showhandnow() => StartRoutine(HintOnce());

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false })
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnStart()
    {
        if (LevelLoader.Last_li == 0) StartRoutine(FirstHint());
    }

    protected override void OnUpdate()
    {
        if (Pointer.Held || !PeelGameManager.GameInProgress)
        {
            tm = 0f;
            ShowHint(false);
            return;
        }
        tm += Time.DeltaTime;
        if (tm <= idletime) return;
        tm = 0f;
        if (PeelGameManager.instance is { IsDestroyed: false } && allowPeriodicHand) showhandnow();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator FirstHint()
    {
        yield return new WaitSeconds(1f);
        showhandnow();
    }

    private IEnumerator HintOnce()
    {
        ShowHint(true);
        yield return new WaitSeconds(swipefeedbacktime);
        ShowHint(false);
    }

    private void ShowHint(bool show)
    {
        gameidle?.SetActive(show);
        text?.SetActive(show);
    }
}
