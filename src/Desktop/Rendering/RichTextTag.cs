namespace Chalkdust.Rendering;

/// <summary>A markup tag found in rich text.</summary>
internal enum RichTextTag
{
    None,
    Bold,
    BoldEnd,
    Italic,
    ItalicEnd,
    Color,
    ColorEnd,
    Size,
    SizeEnd,
}
