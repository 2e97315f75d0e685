namespace Chalkdust.Platform;

/// <summary>Which colour of a character's look a body box takes.</summary>
public enum BodyPaint
{
    Skin,
    Hair,
    Shirt,
    Trousers,
    Shoes,
    Tie,
    Eyes,
    Glasses,
    Mouth,
}
