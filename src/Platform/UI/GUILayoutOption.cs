namespace Chalkdust.Platform;

/// <summary>A size request for a GUILayout element.</summary>
public sealed class GUILayoutOption
{
    internal GUILayoutOption(float? width, float? height)
    {
        Width = width;
        Height = height;
    }

    internal float? Width { get; }
    internal float? Height { get; }
}
