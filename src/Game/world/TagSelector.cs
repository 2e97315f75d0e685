/// <summary>Marks a string field (or string array) that holds tags, so editors offer the project's tag list.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TagSelector : Attribute
{
    public bool UseDefaultTagFieldDrawer = false;
}
