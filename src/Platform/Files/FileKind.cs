namespace Chalkdust.Platform;

/// <summary>What a path leads to, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    NamedPipe,
    Device,
    Socket,
}
