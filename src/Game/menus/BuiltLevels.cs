using System.Text.Json;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>How many levels the gameplay scene has content for: the level records of its level controller that name
/// a level root. Read from the scene file once per run, without building the scene.</summary>
public static class BuiltLevels
{
    private static readonly Dictionary<string, int?> Cache = new();

    /// <summary>The number of level records with a level root in scene <paramref name="sceneName"/>'s file, or null when
    /// the file or its level controller cannot be found.</summary>
    public static int? Count(string sceneName)
    {
        var engine = Engine.Current;
        if (engine is null || !ContentLoader.IsSafeName(sceneName)) return null;
        var path = Path.Combine(engine.ContentRoot, "scenes", sceneName + ".json");
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var known)) return known;
            var counted = CountIn(path);
            Cache[path] = counted;
            return counted;
        }
    }

    /// <summary>Counts the records in one scene file; null when it has no level controller.</summary>
    public static int? CountIn(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, BoundedFile.ContentLimit),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects)) return null;
            return Find(objects);
        }
        // InvalidOperationException: a string whose bytes are not UTF-8 passes the reader and fails only when read.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The scene loader reports a broken file in full; here it only means nothing is known.
            return null;
        }
    }

    private static int? Find(JsonElement objects)
    {
        if (objects.ValueKind != JsonValueKind.Array) return null;
        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) continue;
            if (o.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
                foreach (var c in components.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                        && type.GetString() == "GameController")
                        return Records(c);
            if (o.TryGetProperty("children", out var children) && Find(children) is int n) return n;
        }
        return null;
    }

    private static int Records(JsonElement controller)
    {
        if (!controller.TryGetProperty("levelInfo", out var records) || records.ValueKind != JsonValueKind.Array) return 0;
        int built = 0;
        foreach (var r in records.EnumerateArray())
        {
            // Levels are played by index, so the first record without a level root ends the playable run.
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("parentLevelObject", out var root)
                || root.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(root.GetString())) break;
            built++;
        }
        return built;
    }
}
