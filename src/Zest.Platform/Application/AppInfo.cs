using System.Reflection;
using Zest.Platform.Logging;

namespace Zest.Platform.Application;

/// <summary>Application services: identity, version, language, frame rate and opening addresses.</summary>
public static class AppInfo
{
    public static string Identifier { get; set; } = "com.zest.peel";
    public static string ProductName { get; set; } = "Zest";
    /// <summary>The build's version (Directory.Build.props), without the source revision the build may append.</summary>
    public static string BuildVersion { get; } = ReadBuildVersion();

    /// <summary>The application's version: the build's; tests play other versions.</summary>
    public static string Version { get; set; } = BuildVersion;
    public static bool IsEditor => false;

    /// <summary>The folder for files the game keeps (downloads); the headless host points it at its own folder.</summary>
    public static string PersistentDataPath { get; set; } = Storage.DataFolder.Resolve();

    /// <summary>The frame rate the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The system language as an upper-case two-letter code, "EN" when unknown.</summary>
    public static string SystemLanguage
    {
        get
        {
            var lang = Environment.GetEnvironmentVariable("LANG") ?? string.Empty;
            return lang.Length >= 2 && char.IsAsciiLetter(lang[0]) && char.IsAsciiLetter(lang[1])
                ? lang[..2].ToUpperInvariant()
                : "EN";
        }
    }

    /// <summary>Where the desktop host hands external addresses; by default they are logged.</summary>
    public static Action<string> UrlOpener { get; set; } = url => Log.Info($"Open address: {url}");

    public static void OpenUrl(string url) => UrlOpener(url);

    private static string ReadBuildVersion()
    {
        var informational = typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var metadata = informational.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? informational : informational[..metadata];
    }
}
