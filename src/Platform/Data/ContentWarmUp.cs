namespace Chalkdust.Platform;

/// <summary>
/// Reading work every scene load needs first, done on two workers as soon as a content folder is in use: the index of
/// component types with their binding plans, and the shared materials and animator controllers. A load that comes
/// before a worker is done waits for the piece it needs (or does it itself); nothing here changes what a load gives.
/// </summary>
internal static class ContentWarmUp
{
    private static readonly Dictionary<string, Task> Started = new(StringComparer.Ordinal);

    /// <summary>Starts the workers for <paramref name="contentRoot"/> (once per folder); the task ends when both are done.</summary>
    public static Task Start(string contentRoot)
    {
        lock (Started)
        {
            if (Started.TryGetValue(contentRoot, out var running)) return running;
            var types = Run("content types", PlanTypes);
            var assets = Run("content assets", () =>
            {
                Read(typeof(Material), contentRoot, "materials");
                Read(typeof(AnimatorController), contentRoot, "controllers");
            });
            return Started[contentRoot] = Task.WhenAll(types, assets);
        }
    }

    private static Task Run(string name, Action work)
    {
        var done = new TaskCompletionSource();
        new Thread(() =>
        {
            // Only a head start: whatever fails here fails again, and is reported, where a load needs it.
            try { work(); }
            catch (Exception) { }
            finally { done.SetResult(); }
        }) { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal }.Start();
        return done.Task;
    }

    private static void PlanTypes()
    {
        foreach (var type in ContentTypes.ComponentTypes(ContentTypes.Trusted).Where(ContentTypes.IsTrusted))
        {
            ContentTypes.FindComponent(type.Name, out _);
            var plan = TypePlan.Of(type);
            foreach (var field in plan.Fields.Values) _ = field.Plan;
            // The one-pass build looks fields up by the bytes of their keys.
            FieldTable.Of(plan);
        }
    }

    // These kinds are shared per content folder: the first scene that names one finds it read.
    private static void Read(Type kind, string contentRoot, string folder)
    {
        var resolve = AssetRegistry.FindKind(kind);
        var dir = Path.Combine(contentRoot, folder);
        if (resolve is null || !Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            // A broken file is reported by the load that names it, which reads it again.
            try { resolve(new AssetRequest(Path.GetFileNameWithoutExtension(file), contentRoot)); }
            catch (Exception) { }
        }
    }
}
