using System.Collections;
using System.Numerics;
using Corvale;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;
using Zest.Platform.Routines;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Rotation;

/// <summary>
/// Turns the produce at the level's base speed times the player's chosen speed level, damped by the
/// ramps that bring it to rest or up to speed.
/// </summary>
public sealed class RotationSpeedManager : Component
{
    public const string SpeedLevelKey = "SPEED_LEVEL";
    private const int DefaultLevel = (int)RotationSpeedLevel.pos_100;

    static RotationSpeedManager() => StaticState.Register(() =>
    {
        instance = null;
        savedSpeedLevel = null;
    });

    public static RotationSpeedManager? instance;

    /// <summary>The smoothed base speed, degrees per second about x, y and z.</summary>
    public Vector3 currentRotationSpeed = new(0, 135, 0);

    /// <summary>One handle for the chosen level, so every reader sees each change at once.</summary>
    public static HardData<int>? savedSpeedLevel;

    /// <summary>What turns; the peelable object itself when none is set.</summary>
    public Transform? rotationTarget;

    public Button[] plusbuttons = [];
    public Image? plusMainImage;
    public Image? plusChildImage;
    public Button[] minusbuttons = [];
    public Image? minusMainImage;
    public Image? minusChildImage;
    public Text? speedText;

    /// <summary>0 turns at the chosen speed, 1 stands still.</summary>
    [NotCopied] public float dampingRatio;

    /// <summary>The number of speed levels.</summary>
    [NotCopied] public int max;

    public Color disabledCol = new(0.5f, 0.5f, 0.5f, 0.5f);

    [NotCopied] public Routine? rotationBreaker;

    /// <summary>The chosen level; a stored value outside the levels reads as the default.</summary>
    public int speedLevel
    {
        get => StoredLevel;
        set => SavedLevel.value = value;
    }

    /// <summary>Moves the smoothed speed toward the peelable object's base speed; every read moves it.</summary>
    public Vector3 baseRotationSpeed
    {
        get
        {
            if (PeelableController.instance is { IsDestroyed: false } peelable)
            {
                var step = Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
                currentRotationSpeed = Vector3.Lerp(currentRotationSpeed, peelable.baseRotationSpeed, step);
            }
            return currentRotationSpeed;
        }
    }

    public Vector3 SpeedValueForLevel => baseRotationSpeed * Multiplier(StoredLevel);

    /// <summary>The speed after damping, degrees per second.</summary>
    public Vector3 ChosenSpeed => SpeedValueForLevel * (1f - dampingRatio);

    /// <summary>The speed the produce turned at in the last update, degrees per second; reading it moves nothing.</summary>
    public Vector3 AppliedSpeed { get; private set; }

    public string speedString => SpeedText(StoredLevel);

    private static HardData<int> SavedLevel => savedSpeedLevel ??= new HardData<int>(SpeedLevelKey, DefaultLevel);

    private static int StoredLevel => IsLevel(SavedLevel.value) ? SavedLevel.value : DefaultLevel;

    /// <summary>The chosen level's label for analytics.</summary>
    public static string SpeedMultiplierName() => AnalyticsLabel(StoredLevel);

    // Multiplier, speed text and analytics label of each level, in level order.
    private static readonly (float Multiplier, string Text, string Label)[] Levels =
    [
        (0.5f, "Speed x0.5", "0.50x"),
        (0.75f, "Speed x0.75", "0.75x"),
        (1f, "Speed x1", "1.00x"),
        (1.5f, "Speed x1.5", "1.50x"),
        (2f, "Speed x2", "2.00x"),
    ];

    private static readonly (float Multiplier, string Text, string Label) OtherLevel = (1f, "Speed x1", "?x");

    private static (float Multiplier, string Text, string Label) Row(int level) =>
        (uint)level < (uint)Levels.Length ? Levels[level] : OtherLevel;

    private static float Multiplier(int level) => Row(level).Multiplier;

    private static string SpeedText(int level) => Row(level).Text;

    private static string AnalyticsLabel(int level) => Row(level).Label;

    /// <summary>
    /// Ramps the damping over <paramref name="changingTime"/> seconds of game time: to a stop, or with
    /// <paramref name="reverseBreak"/> up from rest. A new ramp replaces the running one.
    /// </summary>
    public void BreakRotation(float changingTime, bool reverseBreak)
    {
        StopRoutine(rotationBreaker);
        rotationBreaker = StartRoutine(Ramp(changingTime, reverseBreak));
    }

    public void OnChoiceChanged(bool positive)
    {
        var level = StoredLevel + (positive ? 1 : -1);
        SavedLevel.value = level;
        RefreshControls(level);
    }

    protected override void OnCreate()
    {
        instance = this;
        dampingRatio = 0f;
        var stored = SavedLevel.value;
        if (!IsLevel(stored)) Log.Warning($"Stored speed level {stored} is not a speed level; level {DefaultLevel} is used");
        max = Enum.GetValues<RotationSpeedLevel>().Length;
        foreach (var button in plusbuttons) button.onClick.AddListener(OnPlus);
        foreach (var button in minusbuttons) button.onClick.AddListener(OnMinus);
        RefreshControls(StoredLevel);
    }

    protected override void OnUpdate()
    {
        // Read every frame, target or not: each read moves the smoothed speed on.
        var speed = SpeedValueForLevel * (1f - dampingRatio);
        AppliedSpeed = speed;
        var target = rotationTarget ?? PeelableController.instance?.Transform;
        if (target is null || target.SceneObject.IsDestroyed) return;
        target.Rotate(speed * Time.DeltaTime, Space.Self);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The table holds the levels in order from 0; asking the enum itself would rebuild its reflected values after every collection.
    private static bool IsLevel(int level) => (uint)level < (uint)Levels.Length;

    private static Color Tint(Color color, Color factor) =>
        new(color.R * factor.R, color.G * factor.G, color.B * factor.B, color.A * factor.A);

    private void OnPlus() => OnChoiceChanged(true);

    private void OnMinus() => OnChoiceChanged(false);

    private void RefreshControls(int level)
    {
        if (speedText is not null) speedText.text = SpeedText(level);
        foreach (var button in plusbuttons) button.interactable = level != max - 1;
        foreach (var button in minusbuttons) button.interactable = level != 0;
        TintChild(plusMainImage, plusChildImage, plusbuttons);
        TintChild(minusMainImage, minusChildImage, minusbuttons);
    }

    private void TintChild(Image? main, Image? child, Button[] buttons)
    {
        if (main is null || child is null) return;
        var enabled = buttons.Length == 0 || buttons[0].interactable;
        child.color = Tint(main.color, enabled ? Color.White : disabledCol);
    }

    private IEnumerator Ramp(float changingTime, bool reverseBreak)
    {
        var start = Time.GameTime;
        while (reverseBreak ? dampingRatio > 0f : dampingRatio < 1f)
        {
            // A ramp of no length ends at once: dividing by it would give NaN.
            var t = changingTime > 0f ? Math.Clamp((Time.GameTime - start) / changingTime, 0f, 1f) : 1f;
            dampingRatio = reverseBreak ? 1f - t : t;
            yield return null;
        }
    }
}
