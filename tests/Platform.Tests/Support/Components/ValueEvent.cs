using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A callback list raised with an int, as the game declares its own.</summary>
public sealed class ValueEvent : CallbackList<int>
{
}
