using System.Text.Json;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>
/// Compares the gameplay scene's level records with the level files it includes: a record whose level root no
/// included level file provides, or a level file no record plays, is almost always a level added half-way.
/// </summary>
public static class LevelFileCheck
{
    /// <summary>One warning per disagreement in <paramref name="contentRoot"/>'s scene <paramref name="sceneName"/>; none when they agree or the scene is missing.</summary>
    public static IReadOnlyList<string> Warnings(string contentRoot, string sceneName = "GamePlay")
    {
        var scene = Path.Combine(contentRoot, "scenes", sceneName + ".json");
        var records = new List<string>();
        var levelFiles = new List<string>();
        if (Read(scene) is not { ValueKind: JsonValueKind.Object } root || !root.TryGetProperty("objects", out var objects)) return Array.Empty<string>();
        Walk(objects, records, levelFiles);
        var roots = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var include in levelFiles)
            if (Read(Path.Combine(contentRoot, "scenes", include)) is { ValueKind: JsonValueKind.Object } file && file.TryGetProperty("objects", out var top) && top.ValueKind == JsonValueKind.Array)
                foreach (var o in top.EnumerateArray())
                    if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty("name", out var n) && Text(n) is { Length: > 0 } name) roots.TryAdd(name, include);
        var warnings = new List<string>();
        var played = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < records.Count; i++)
        {
            var leaf = records[i].Split('/')[^1];
            if (roots.TryGetValue(leaf, out var include)) played.Add(include);
            else warnings.Add($"content/scenes/{sceneName}.json: level record {i} plays '{records[i]}', which no included level file provides");
        }
        foreach (var include in levelFiles)
            if (!played.Contains(include))
                warnings.Add($"content/scenes/{include}: included by {sceneName}.json, but no level record plays it");
        return warnings;
    }

    private static void Walk(JsonElement objects, List<string> records, List<string> levelFiles)
    {
        if (objects.ValueKind != JsonValueKind.Array) return;
        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) continue;
            if (o.TryGetProperty("include", out var inc) && Text(inc) is { } path && path.StartsWith("levels/", StringComparison.Ordinal))
                levelFiles.Add(path);
            if (o.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
                foreach (var c in components.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && Text(type) == "GameController")
                    {
                        if (c.TryGetProperty("levelInfo", out var info) && info.ValueKind == JsonValueKind.Array)
                            foreach (var r in info.EnumerateArray()) AddRoot(r, records);
                        // Free roam plays a level file of its own.
                        if (c.TryGetProperty("freeMode", out var free)) AddRoot(free, records);
                    }
            if (o.TryGetProperty("children", out var children)) Walk(children, records, levelFiles);
        }
    }

    private static void AddRoot(JsonElement record, List<string> records)
    {
        if (record.ValueKind == JsonValueKind.Object && record.TryGetProperty("parentLevelObject", out var p) && Text(p) is { Length: > 0 } level)
            records.Add(level);
    }

    // A value of the wrong kind is the content check's to report; here it names nothing.
    private static string? Text(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        // Bytes that are not UTF-8, or a lone surrogate escape, pass the reader but cannot become text: they name nothing.
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static JsonElement? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, BoundedFile.ContentLimit),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.Clone();
        }
        // A broken or unreadable file is reported in full by the content check itself.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }
}
