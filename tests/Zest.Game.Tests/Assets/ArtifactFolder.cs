namespace Zest.Game.Tests.Assets;

/// <summary>Where tests leave things for a person to look at or listen to: TestResults/assets at the repository root.</summary>
internal static class ArtifactFolder
{
    public static string Get(string sub)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zest.slnx"))) root = root.Parent;
        var folder = Path.Combine(root?.FullName ?? AppContext.BaseDirectory, "TestResults", "assets", sub);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
