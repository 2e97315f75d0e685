namespace Chalkdust.Platform;

/// <summary>Built-in resources: settings assets by name from content/resources, and the loaded objects of a type.</summary>
public static class Resources
{
    /// <summary>How a resource file becomes an asset; the scene-file loader installs the full binder.</summary>
    public static Func<string, Type, object?>? Binder { get; set; }

    /// <summary>Loads content/resources/<paramref name="name"/>.json as a <typeparamref name="T"/>; null when missing or unusable.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var root = Engine.Current?.ContentRoot ?? ContentPaths.Find();
        var path = Path.Combine(root, "resources", name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            if (Binder is { } bind) return bind(path, typeof(T)) as T;
            // Without an installed loader (tests that build scenes in code) the file is still bound the same way.
            return new ContentLoader(root).LoadResourceFile(path, typeof(T)) as T;
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors) Log.Error($"Resource '{name}': {error}");
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"Resource '{name}' at {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the active scene, inactive ones included.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : class => Engine.Current?.ActiveScene.FindObjectsOfType<T>(includeInactive: true) ?? Array.Empty<T>();
}
