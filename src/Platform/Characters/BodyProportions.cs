namespace Chalkdust.Platform;

/// <summary>Sizes in metres of a blocky humanoid's parts; joints sit where the parts meet.</summary>
public sealed record BodyProportions
{
    public float hipsWidth, hipsHeight, hipsDepth;
    public float spineHeight, spineWidth, spineDepth;
    public float chestHeight, chestWidth, chestDepth;
    public float neckHeight, neckWidth;
    public float headHeight, headWidth, headDepth;
    public float upperArm, lowerArm, hand, armThickness;
    public float upperLeg, lowerLeg, legThickness, legSpacing;
    public float footHeight, footLength, footWidth;

    /// <summary>Height of the hip joint above the soles.</summary>
    public float hipHeight => footHeight + lowerLeg + upperLeg + 0.03f;

    /// <summary>Height of the top of the head above the soles (without hair).</summary>
    public float height => hipHeight + hipsHeight * 0.6f + spineHeight + chestHeight + neckHeight + headHeight;

    /// <summary>A pupil: 1.40 m with hair.</summary>
    public static readonly BodyProportions Student = new()
    {
        hipsWidth = 0.28f, hipsHeight = 0.14f, hipsDepth = 0.17f,
        spineHeight = 0.14f, spineWidth = 0.27f, spineDepth = 0.16f,
        chestHeight = 0.20f, chestWidth = 0.31f, chestDepth = 0.18f,
        neckHeight = 0.05f, neckWidth = 0.08f,
        headHeight = 0.235f, headWidth = 0.23f, headDepth = 0.225f,
        upperArm = 0.22f, lowerArm = 0.20f, hand = 0.08f, armThickness = 0.075f,
        upperLeg = 0.29f, lowerLeg = 0.27f, legThickness = 0.11f, legSpacing = 0.075f,
        footHeight = 0.07f, footLength = 0.19f, footWidth = 0.095f,
    };

    /// <summary>A grown-up: 1.80 m with hair.</summary>
    public static readonly BodyProportions Teacher = new()
    {
        hipsWidth = 0.36f, hipsHeight = 0.17f, hipsDepth = 0.22f,
        spineHeight = 0.17f, spineWidth = 0.35f, spineDepth = 0.21f,
        chestHeight = 0.26f, chestWidth = 0.42f, chestDepth = 0.23f,
        neckHeight = 0.07f, neckWidth = 0.10f,
        headHeight = 0.24f, headWidth = 0.22f, headDepth = 0.23f,
        upperArm = 0.30f, lowerArm = 0.27f, hand = 0.10f, armThickness = 0.095f,
        upperLeg = 0.40f, lowerLeg = 0.38f, legThickness = 0.14f, legSpacing = 0.095f,
        footHeight = 0.08f, footLength = 0.26f, footWidth = 0.11f,
    };

    /// <summary>The proportions of <paramref name="build"/>.</summary>
    public static BodyProportions Of(CharacterBuild build) => build == CharacterBuild.Teacher ? Teacher : Student;
}
