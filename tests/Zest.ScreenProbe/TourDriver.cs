using Zest.Platform.Core;

namespace Zest.ScreenProbe;

/// <summary>Moves the tour on each frame; lives across scene loads.</summary>
public sealed class TourDriver : Component
{
    public ScreenTour? Tour;
    public int Index;
    public bool Acted;
    public bool Shooting;
    public bool Done;
    public float StepStart;
    public float ReadyAt = -1f;

    protected override void OnUpdate()
    {
        if (!Done) Tour?.Advance(this);
    }
}
