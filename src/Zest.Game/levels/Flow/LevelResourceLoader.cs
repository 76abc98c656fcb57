using Zest.Platform.Core;

namespace Zest.Game.Levels.Flow;

/// <summary>Puts a copy of the level content under the running level.</summary>
public sealed class LevelResourceLoader : Component
{
    public LevelPrefabManager? levelPrefabMan => LevelPrefabManager.currentLevel;

    /// <summary>A copy of <paramref name="template"/> as a child at the origin; none without a template.</summary>
    public SceneObject? Load(SceneObject? template)
    {
        if (template is null) return null;
        var copy = SceneObject.Instantiate(template, Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        return copy;
    }
}
