namespace Chalkdust.Platform;

/// <summary>The block of hair on a humanoid's head.</summary>
public enum HairStyle
{
    Short,
    Long,
    Bun,
    Bald,
}
