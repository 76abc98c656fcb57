using Zest.Platform.Core;

namespace Zest.Game.Services.Developer;

/// <summary>A log hook for a mobile platform's native console; the desktop has none, so it does nothing.</summary>
public sealed class IOSPlugin : Component
{
    public static void LogToiOS(string logString, string stackTrace, int type)
    {
    }
}
