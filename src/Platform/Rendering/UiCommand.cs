namespace Chalkdust.Platform;

/// <summary>One entry of the UI painting order: a text or a quad, by index.</summary>
public readonly record struct UiCommand(bool isText, int index);
