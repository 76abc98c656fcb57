using Zest.Game.Peeling.Content;
using Zest.Platform.Packages;

namespace Tallowfen.DLC;

/// <summary>
/// The asset kind "level" of this game's packages: a level definition that loads as the scene-object
/// template "Level N", grown and baked the way the built-in levels are.
/// </summary>
public static class DlcPackageAssets
{
    public const string LevelKind = "level";
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        AssetPackage.RegisterReader(LevelKind, static (data, name) =>
        {
            var definition = LevelContentDefinition.Parse(System.Text.Encoding.UTF8.GetString(data), name);
            return LevelContentLibrary.Build(definition, name);
        });
    }
}
