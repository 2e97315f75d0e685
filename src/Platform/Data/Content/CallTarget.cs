using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>A method a callback may call, with its one parameter type (null when it takes none).</summary>
internal sealed record CallTarget(MethodInfo Method, Type? Parameter);
