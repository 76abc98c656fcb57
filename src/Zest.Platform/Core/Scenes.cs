namespace Zest.Platform.Core;

/// <summary>Scene loading as game code reaches it: loads happen at the end of the frame.</summary>
public static class Scenes
{
    private static SceneDirector Director =>
        World.Current?.SceneDirector ?? throw new InvalidOperationException("No world is running.");

    public static Scene Active => Director.Active;

    public static int ActiveBuildIndex => Director.Active.BuildIndex;

    public static void Load(string name) => Director.Load(name);

    public static void Load(int buildIndex) => Director.Load(buildIndex);
}
