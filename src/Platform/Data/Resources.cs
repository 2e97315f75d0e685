namespace Chalkdust.Platform;

/// <summary>Built-in resources: settings assets by name from content/resources, and the loaded objects of a type.</summary>
public static class Resources
{
    /// <summary>Loads content/resources/<paramref name="name"/>.json as a <typeparamref name="T"/>; null when missing or unusable.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var root = Engine.Current?.ContentRoot ?? ContentPaths.Find();
        var path = Path.Combine(root, "resources", name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            // Bound like every content file: clips and sprites by name, enums, references; problems are logged one by one.
            return ContentLoader.BindResource(path, typeof(T)) as T;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource '{name}' at {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the active scene, inactive ones included.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : class => Engine.Current?.ActiveScene.FindObjectsOfType<T>(includeInactive: true) ?? Array.Empty<T>();
}
