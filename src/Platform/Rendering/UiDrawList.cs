namespace Chalkdust.Platform;

/// <summary>The user interface of a frame as rectangles and texts in painting order, in screen pixels.</summary>
public sealed class UiDrawList
{
    private UiCommand[] _commands = new UiCommand[64];
    private UiQuad[] _quads = new UiQuad[64];
    private UiTextRun[] _texts = new UiTextRun[32];

    /// <summary>Painting order: each entry says whether it is a quad or a text, and its index.</summary>
    public ReadOnlySpan<UiCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>The rectangles.</summary>
    public ReadOnlySpan<UiQuad> Quads => _quads.AsSpan(0, QuadCount);

    /// <summary>The texts.</summary>
    public ReadOnlySpan<UiTextRun> Texts => _texts.AsSpan(0, TextCount);

    /// <summary>Number of commands.</summary>
    public int CommandCount { get; private set; }

    /// <summary>Number of rectangles.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Number of texts.</summary>
    public int TextCount { get; private set; }

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Clear()
    {
        Array.Clear(_quads, 0, QuadCount);
        Array.Clear(_texts, 0, TextCount);
        CommandCount = 0;
        QuadCount = 0;
        TextCount = 0;
    }

    /// <summary>Paints a rectangle next.</summary>
    public void Add(in UiQuad quad)
    {
        if (QuadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[QuadCount] = quad;
        Push(new UiCommand(false, QuadCount++));
    }

    /// <summary>Paints a text next.</summary>
    public void Add(in UiTextRun text)
    {
        if (TextCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[TextCount] = text;
        Push(new UiCommand(true, TextCount++));
    }

    private void Push(UiCommand c)
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = c;
    }
}
