namespace Chalkdust.Platform;

/// <summary>
/// One parsed JSON value, stored by value in its file's token table. It holds no references (texts are ids into the
/// file's string table), so the collector never has to scan the table, however large the file.
/// </summary>
internal struct JTok
{
    public JKind Kind;
    public int Offset;
    public int Length;
    public int KeyOffset;
    public int Index;
    public int Parent;
    public int Count;
    public int ChildStart;
    public int KeyId;
    public int TextId;
    public double Number;
}
