namespace Zest.Platform.Core;

/// <summary>A scene built in code: its name, build index and the builder that fills it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
