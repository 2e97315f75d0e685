/*
 * String constants that serve as keys into ClipLibrary, which compares names ordinally, so case
 * and spelling must match the registered recipe exactly; an unregistered name makes
 * ClipLibrary.Get return null. The library also hands the name to the recipe, so changing a value
 * can change more than the lookup.
 */
namespace Chalkdust.Platform;

/// <summary>Names of the built-in synthesised clips, as scenes and settings assets refer to them.</summary>
public static class ClipNames
{
    public const string ButtonClick = "ButtonClick";
    public const string CoinsCounting = "CoinsCounting";
    public const string Success = "Success";
    public const string Failure = "Failure";
    public const string ChildrenCheering = "ChildrenCheering";
    public const string AudienceOhh = "AudienceOhh";
    public const string OhNo = "OhNo";
    public const string Snoring = "Snoring";
    public const string ScreamPain = "ScreamPain";
    public const string ScreamFright = "ScreamFright";
    public const string Sneeze = "Sneeze";
    public const string Chant = "Chant";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Typing = "Typing";
    public const string ChaseMusic = "ChaseMusic";
    public const string SchoolAmbience = "SchoolAmbience";
}
