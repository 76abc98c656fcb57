using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zest.Platform.Publisher;

/// <summary>The desktop's remote settings: one JSON object in "remote_settings.json", a member per setting.</summary>
public static class RemoteSettingsFile
{
    public const string FileName = "remote_settings.json";

    /// <summary>Field names match whatever their case; records may use fields as well as properties.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads setting <paramref name="key"/> from the file; throws <see cref="RemoteSettingException"/> on any fault.</summary>
    public static T Read<T>(string path, string key)
    {
        string text;
        try
        {
            if (!File.Exists(path)) throw new RemoteSettingException($"no {FileName} in the data folder, so no remote settings", absent: true);
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new RemoteSettingException($"cannot read {path}: {exception.Message}", exception);
        }
        try
        {
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new RemoteSettingException($"{path} does not hold a JSON object");
            if (!root.TryGetPropertyValue(key, out var node))
                throw new RemoteSettingException($"no remote setting \"{key}\" in {path}", absent: true);
            return (node is null ? default : node.Deserialize<T>(JsonOptions)) ?? throw new RemoteSettingException($"remote setting \"{key}\" in {path} is null");
        }
        catch (JsonException exception)
        {
            throw new RemoteSettingException($"remote setting \"{key}\" in {path} does not read: {exception.Message}", exception);
        }
    }
}
