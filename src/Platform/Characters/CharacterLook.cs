namespace Chalkdust.Platform;

/// <summary>The clothes and colours of one selectable character.</summary>
public sealed record CharacterLook(
    string name,
    CharacterBuild build,
    Color skin,
    Color hair,
    HairStyle hairStyle,
    Color shirt,
    bool longSleeves,
    Color trousers,
    bool skirt,
    Color shoes,
    bool tie = false,
    Color tieColor = default,
    bool glasses = false)
{
    private static readonly object Gate = new();
    private static readonly List<CharacterLook> Registered = new();

    /// <summary>The registered looks, in the order they were registered (the game's pupils, then its teacher).</summary>
    public static IReadOnlyList<CharacterLook> All
    {
        get
        {
            AssetPacks.EnsureRegistered();
            lock (Gate) return Registered.ToArray();
        }
    }

    /// <summary>Adds <paramref name="look"/>, or replaces the look of the same name.</summary>
    public static void Register(CharacterLook look)
    {
        lock (Gate)
        {
            int i = Registered.FindIndex(l => l.name == look.name);
            if (i >= 0) Registered[i] = look;
            else Registered.Add(look);
        }
    }

    /// <summary>The look called <paramref name="lookName"/>, or null.</summary>
    public static CharacterLook? Named(string lookName)
    {
        AssetPacks.EnsureRegistered();
        lock (Gate) return Registered.Find(l => l.name == lookName);
    }
}
