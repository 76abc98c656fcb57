using Zest.Platform.Core;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// One button of the developer menu: its title and the scene it opens, built by <paramref name="Build"/>; without a
/// builder the scene is one registered elsewhere (such as a tester scene of its own).
/// </summary>
public sealed record DeveloperMenuEntry(string Title, string SceneName, Action<Scene>? Build = null);
