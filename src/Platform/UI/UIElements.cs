namespace Chalkdust.Platform;

/// <summary>Helpers shared by the UI components.</summary>
internal static class UIElements
{
    /// <summary>UI components need a rect transform; one replaces a plain transform when the component is added.</summary>
    public static void EnsureRect(SceneObject go)
    {
        if (go.transform is not RectTransform) go.AddComponent<RectTransform>();
    }
}
