using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zest.Platform.Packages;

namespace Zest.PackTool;

/// <summary>
/// Builds a content server's file set under "Android/": the manifest package "dlc.gpkg", the shared
/// package "shared.gpkg", one "level+N.gpkg" per level, the checksum list "crc.txt" and "version.txt".
/// </summary>
public sealed class PackSet
{
    public const string LevelKind = "level";

    /// <summary>Level definitions (JSON text) by level number.</summary>
    public SortedDictionary<int, string> Levels { get; } = [];

    public string Version { get; init; } = "1";

    /// <summary>Every file of the set by name, as it is served.</summary>
    public SortedDictionary<string, byte[]> Build()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var manifest = new PackageManifest();
        var shared = new AssetPackageWriter("shared")
            .AddText("Pack Info", JsonSerializer.Serialize(new { version = Version, first = Levels.Keys.FirstOrDefault(), count = Levels.Count }));
        files["shared.gpkg"] = shared.ToBytes();
        manifest.Packages.Add(new PackageManifestEntry { Name = "shared.gpkg", Assets = ["Pack Info"] });

        foreach (var (number, definition) in Levels)
        {
            var assetName = string.Create(CultureInfo.InvariantCulture, $"Level {number}");
            var fileName = string.Create(CultureInfo.InvariantCulture, $"level+{number}.gpkg");
            files[fileName] = new AssetPackageWriter(fileName[..^5])
                .Add(assetName, LevelKind, Encoding.UTF8.GetBytes(definition), assetName + ".json")
                .ToBytes();
            manifest.Packages.Add(new PackageManifestEntry { Name = fileName, Assets = [assetName], Dependencies = ["shared.gpkg"] });
        }
        files["dlc.gpkg"] = new AssetPackageWriter("dlc").AddManifest(manifest).ToBytes();

        var crcs = new JsonArray();
        foreach (var (name, bytes) in files)
        {
            // The list names a level package with a space where the served name has "+".
            crcs.Add(new JsonObject { ["crc"] = Crc32.HashToUInt32(bytes), ["fileName"] = name.Replace('+', ' ') });
        }
        files["crc.txt"] = Encoding.UTF8.GetBytes(new JsonObject { ["crcs"] = crcs }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        files["version.txt"] = Encoding.UTF8.GetBytes(Version);
        return files;
    }

    /// <summary>Writes the set into <paramref name="root"/>/Android/ and returns that folder.</summary>
    public string WriteTo(string root)
    {
        var folder = Path.Combine(root, "Android");
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in Build()) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return folder;
    }

    /// <summary>
    /// Level definitions for <paramref name="count"/> levels from <paramref name="first"/>: "Level N.json" from
    /// <paramref name="definitions"/> where it exists, else the built-in levels' definitions in turn with a seed of their own.
    /// </summary>
    public static PackSet FromDefinitions(string definitions, int first, int count, string version)
    {
        var set = new PackSet { Version = version };
        var builtIn = Directory.GetFiles(definitions, "Level *.json")
            .Where(f => int.TryParse(Path.GetFileNameWithoutExtension(f)[6..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            .OrderBy(f => int.Parse(Path.GetFileNameWithoutExtension(f)[6..], CultureInfo.InvariantCulture))
            .ToArray();
        if (builtIn.Length == 0) throw new InvalidOperationException($"no level definitions (\"Level N.json\") in {definitions}");
        for (var k = 0; k < count; k++)
        {
            var number = first + k;
            var own = Path.Combine(definitions, string.Create(CultureInfo.InvariantCulture, $"Level {number}.json"));
            set.Levels[number] = File.Exists(own) ? File.ReadAllText(own) : Reseeded(File.ReadAllText(builtIn[k % builtIn.Length]), number);
        }
        return set;
    }

    private static string Reseeded(string json, int seed)
    {
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        node["seed"] = seed;
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
