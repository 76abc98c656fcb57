/*
 * Each frame, OnUpdate passes the pointer's position to the gesture begun at the last press and
 * raises onSwipe once that gesture settles on a direction. The pixel threshold comes from
 * OnCreate, so that must run first.
 */
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Timing;

namespace Zest.Game.Levels.Helpers;

/// <summary>Turns quick presses of the primary pointer into swipes up, down, left or right.</summary>
public sealed class InputManager : Component
{
    static InputManager() => StaticState.Register(() => instance = null);

    public const float defWidth = 900f;

    public static InputManager? instance;

    public float defPixCount = 15f;
    /// <summary>
    /// Computed once, at creation: a screen 1800 wide gives 15 * 1800 / 900 = 30 pixels.
    /// </summary>
    public float confirmationPixCount;
    public Gesture? currentGesture;

    public event Action<Dir>? onSwipe;

    protected override void OnCreate()
    {
        instance = this;
        // Multiplied first, so a 900-pixel screen gets exactly the default count.
        confirmationPixCount = defPixCount * Screen.Width / defWidth;
    }

    protected override void OnUpdate()
    {
        // A release drops the gesture before it is judged, so movement first seen in that frame
        // raises nothing.
        if (Pointer.Pressed) currentGesture = new Gesture(Pointer.Position, Time.GameTime, confirmationPixCount);
        else if (Pointer.Released) currentGesture = null;
        // A settled gesture is no longer PROCESSING, so holding on cannot raise a second swipe.
        if (currentGesture is not { type: GestureType.PROCESSING } gesture) return;
        if (!gesture.ProcessInputAndReturn_IsReady(Pointer.Position)) return;
        switch (gesture.type)
        {
            case GestureType.SWIPE_UP: onSwipe?.Invoke(Dir.UP); break;
            case GestureType.SWIPE_DOWN: onSwipe?.Invoke(Dir.DOWN); break;
            case GestureType.SWIPE_LEFT: onSwipe?.Invoke(Dir.LEFT); break;
            case GestureType.SWIPE_RIGHT: onSwipe?.Invoke(Dir.RIGHT); break;
            default: Log.Warning("UnrecognizedInput"); break;
        }
    }

    protected override void OnDestroy()
    {
        // Leaves a newer instance in place.
        if (instance == this) instance = null;
    }
}
