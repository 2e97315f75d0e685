using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

/// <summary>A small marker component.</summary>
public class BenchMarker : Behaviour
{
    public int id;
    public bool important;
}
