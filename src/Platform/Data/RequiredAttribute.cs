namespace Chalkdust.Platform;

/// <summary>Marks a reference field that a file must fill: left out or null, the checker reports it instead of the game failing later.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
}
