using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>Names of the game's synthesised clips, as scenes and settings assets refer to them.</summary>
public static class ClipNames
{
    /// <summary>A soft, woody interface click.</summary>
    public const string ButtonClick = "ButtonClick";

    /// <summary>Four quick coin clinks, replayed while a balance counts up.</summary>
    public const string CoinsCounting = "CoinsCounting";

    /// <summary>A rising major arpeggio on a bell tone.</summary>
    public const string Success = "Success";

    /// <summary>A falling "wah-wah" on muted brass.</summary>
    public const string Failure = "Failure";

    /// <summary>A class of children cheering and clapping.</summary>
    public const string ChildrenCheering = "ChildrenCheering";

    /// <summary>An audience's disappointed "ohhh".</summary>
    public const string AudienceOhh = "AudienceOhh";

    /// <summary>One voice saying "oh no!".</summary>
    public const string OhNo = "OhNo";

    /// <summary>One breath of a snore, inhale and exhale; loops.</summary>
    public const string Snoring = "Snoring";

    /// <summary>A scream of pain.</summary>
    public const string ScreamPain = "ScreamPain";

    /// <summary>A shriek of fright.</summary>
    public const string ScreamFright = "ScreamFright";

    /// <summary>"Ah... ahh... choo!"</summary>
    public const string Sneeze = "Sneeze";

    /// <summary>Low voices chanting "Ohm... Kreem".</summary>
    public const string Chant = "Chant";

    /// <summary>A latch and a creaking swing.</summary>
    public const string DoorOpen = "DoorOpen";

    /// <summary>A short creak, a thud and the latch.</summary>
    public const string DoorClose = "DoorClose";

    /// <summary>Keyboard typing; loops.</summary>
    public const string Typing = "Typing";

    /// <summary>Tense chase music, four bars; loops.</summary>
    public const string ChaseMusic = "ChaseMusic";

    /// <summary>Room tone and distant chatter of a school; loops.</summary>
    public const string SchoolAmbience = "SchoolAmbience";
}
