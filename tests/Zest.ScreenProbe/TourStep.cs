namespace Zest.ScreenProbe;

/// <summary>One screen of the tour: what opens it, when it shows, how long it settles, and which elements the report lists (none: all).</summary>
public sealed record TourStep(string Name, Action? Act, Func<bool> Ready, float SettleSeconds, string[] Roots);
