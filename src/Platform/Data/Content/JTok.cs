namespace Chalkdust.Platform;

/// <summary>One parsed JSON value, stored by value in its file's token table (no object per value to collect).</summary>
internal struct JTok
{
    public JKind Kind;
    public int Offset;
    public int Length;
    public int KeyOffset;
    public int Index;
    public int Parent;
    public int FirstChild;
    public int LastChild;
    public int NextSibling;
    public int Count;
    public int ChildStart;
    public string? Key;
    public string? Text;
    public double Number;
}
