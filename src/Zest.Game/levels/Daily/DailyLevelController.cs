using System.Collections;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Dialogs;
using Zest.Game.Levels.Flow;
using Tallowfen.Ad;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Daily;

/// <summary>
/// The daily button: opens the next daily level (or offers a new set for an ad once all five are done),
/// counts down to the next draw, hides during a daily level and swings until the first daily level is finished.
/// </summary>
public sealed class DailyLevelController : Component
{
    public const string DialogTitle = "Daily Levels";
    public const string DialogBody = "Watch ads to unlock daily levels right now?";

    /// <summary>The countdown to the next draw.</summary>
    public Text? timer;

    public Button? dailybutton;

    /// <summary>The part that swings.</summary>
    public RectTransform? shakee;

    public Image? buttonImage;

    public float mass = 1f;
    public float viscousity = 1f;
    public float rigidity = 1f;
    public float exponent;

    /// <summary>Radians per second.</summary>
    public float angularvelocity;

    /// <summary>Seconds of one swing.</summary>
    public float period = 2f;

    /// <summary>Degrees at the start of a swing.</summary>
    public float initialangle = 30f;

    /// <summary>Seconds into the current swing; negative first, a pause before the first swing.</summary>
    public float passedtime = -1.5f;

    [NotCopied] private char[]? _countdown;
    private long _shownSecond = long.MinValue;

    protected override void OnCreate()
    {
        ComputeSwing();
        dailybutton?.onClick.AddListener(OnButtonClick);
    }

    protected override void OnUpdate()
    {
        var manager = DailyLevelManagement.instance;
        if (timer is not null)
        {
            var second = manager?.SecondsToRefresh() ?? -1;
            // Written only when the shown second changes, into a buffer kept for it: the text allocates nothing.
            if (second != _shownSecond)
            {
                _shownSecond = second;
                _countdown ??= new char[DailyLevelManagement.TimeLeftLength];
                timer.SetText(_countdown.AsSpan(0, DailyLevelManagement.FormatTimeLeft(second, _countdown)));
            }
        }
        if (Transform.ChildCount > 0)
        {
            var body = Transform.GetChild(0).SceneObject;
            var show = LevelPrefabManager.currentLevel is not { loadType: LoadType.DAILY };
            if (body.ActiveSelf != show) body.SetActive(show);
        }
        Swing(Time.DeltaTime);
    }

    /// <summary>The next daily level, or once all five are finished the offer of a new set for an ad.</summary>
    public void OnButtonClick()
    {
        if (DailyLevelManagement.instance is not { } manager)
        {
            Log.Warning("The daily button was pressed with no daily-level manager in the scene");
            return;
        }
        if (manager.AllLevelsPlayed())
        {
            if (DialogueAcceptReject.instance is not { } dialog)
            {
                Log.Warning("The daily button found no dialog to offer a new set");
                return;
            }
            dialog.Load_2Choice(DialogTitle, DialogBody, OnAccept);
            return;
        }
        var slot = manager.GetNextUnlockedIndex();
        var definition = manager.GetLevel(slot);
        LevelLoader.LoadA_Level(definition, content =>
        {
            if (content is null)
            {
                Log.Warning($"Daily slot {slot} has no level to start ({definition?.title ?? "no definition"})");
                return;
            }
            if (MainGameManager.instance is not { } flow)
            {
                Log.Warning($"Daily slot {slot} cannot start: no game flow in the scene");
                return;
            }
            flow.LoadLevelFromSelection(LoadType.DAILY, slot, definition, content);
        });
    }

    /// <summary>A paid-out ad draws a new set; anything else keeps the set.</summary>
    public void OnAdCallback(bool success)
    {
        if (!success)
        {
            Log.Info("The rewarded ad for new daily levels did not pay out; the set stays");
            return;
        }
        if (DailyLevelManagement.instance is not { } manager)
        {
            Log.Warning("A rewarded ad paid out for new daily levels, but no daily-level manager is left");
            return;
        }
        manager.GenerateAndStoreLevels();
    }

    /// <summary>Swings again and again, without end.</summary>
    public IEnumerator startoscilation()
    {
        while (true)
        {
            yield return StartRoutine(Oscilate());
        }
    }

    /// <summary>One swing of <see cref="period"/> seconds, while the first daily level is unfinished.</summary>
    public IEnumerator Oscilate()
    {
        var t = 0f;
        while (t < period && FirstSlotUnfinished())
        {
            ComputeSwing();
            if (shakee is not null) shakee.Transform.LocalRotation = Rotation.Euler(0f, 0f, AngleAt(t));
            yield return null;
            t += Time.DeltaTime;
        }
    }

    private void Swing(float deltaTime)
    {
        passedtime += deltaTime;
        if (passedtime > period) passedtime = 0f;
        else if (passedtime < 0f) return;
        if (shakee is not null && FirstSlotUnfinished()) shakee.Transform.LocalRotation = Rotation.Euler(0f, 0f, AngleAt(passedtime));
    }

    // A damped oscillation, in degrees.
    private float AngleAt(float t) => initialangle * MathF.Exp(exponent * t) * MathF.Cos(angularvelocity * t);

    private void ComputeSwing()
    {
        exponent = -viscousity / (2f * mass);
        angularvelocity = MathF.Sqrt(rigidity / mass - exponent * exponent);
    }

    private static bool FirstSlotUnfinished() => DailyLevelManagement.instance is { } manager && manager.GetStarCount(0) == 0;

    private void OnAccept()
    {
        if (AppInfo.IsEditor) OnAdCallback(true);
        else AdController.ShowRewardedVideoAd(OnAdCallback);
    }
}
