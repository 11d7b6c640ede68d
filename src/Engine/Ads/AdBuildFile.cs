using System.Text.Json;

namespace Extraction.Engine.Ads;

/// <summary>assets/adverts.json: <c>{ "gameId": "..." }</c>, the game's identifier that the advertising service issued, shipped with the build.</summary>
internal static class AdBuildFile
{
    public const string FileName = "adverts.json";

    /// <summary>The identifier, or empty (with one warning) when the file is missing or unusable.</summary>
    public static string ReadGameId(Runtime runtime)
    {
        var path = Path.Combine(runtime.Options.AssetsDirectory, FileName);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("gameId", out var id) && id.ValueKind == JsonValueKind.String)
                return id.GetString()!;
            runtime.Log.Warning($"{path}: expected {{ \"gameId\": \"...\" }}; adverts stay off unless the settings name a game identifier");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{path}: cannot be read ({e.Message}); adverts stay off unless the settings name a game identifier");
        }
        return "";
    }
}
