using Chalkdust.Platform;

namespace Chalkdust.Game;

/// <summary>The characters' clothes and colours.</summary>
internal static class CharacterLooks
{
    /// <summary>The pupils to choose from, then the teacher.</summary>
    public static readonly IReadOnlyList<CharacterLook> All = new CharacterLook[]
    {
        new CharacterLook("Sam", CharacterBuild.Student, new(0.96f, 0.78f, 0.62f), new(0.35f, 0.22f, 0.12f), HairStyle.Short,
            new(0.25f, 0.50f, 0.85f), false, new(0.30f, 0.32f, 0.38f), false, new(0.15f, 0.12f, 0.10f)),
        new CharacterLook("Mia", CharacterBuild.Student, new(0.87f, 0.66f, 0.50f), new(0.12f, 0.09f, 0.08f), HairStyle.Long,
            new(0.90f, 0.32f, 0.36f), false, new(0.22f, 0.25f, 0.45f), true, new(0.55f, 0.20f, 0.25f)),
        new CharacterLook("Leo", CharacterBuild.Student, new(0.62f, 0.42f, 0.28f), new(0.10f, 0.08f, 0.06f), HairStyle.Short,
            new(0.30f, 0.70f, 0.40f), true, new(0.25f, 0.35f, 0.60f), false, new(0.95f, 0.95f, 0.95f)),
        new CharacterLook("Zoe", CharacterBuild.Student, new(0.98f, 0.84f, 0.72f), new(0.80f, 0.40f, 0.15f), HairStyle.Bun,
            new(0.60f, 0.40f, 0.80f), false, new(0.28f, 0.26f, 0.30f), true, new(0.12f, 0.12f, 0.14f), tie: true, tieColor: new(0.95f, 0.80f, 0.25f)),
        new CharacterLook("Max", CharacterBuild.Student, new(0.93f, 0.74f, 0.58f), new(0.85f, 0.72f, 0.35f), HairStyle.Short,
            new(0.96f, 0.96f, 0.94f), true, new(0.16f, 0.17f, 0.20f), false, new(0.10f, 0.09f, 0.09f), tie: true, tieColor: new(0.15f, 0.25f, 0.60f)),
        new CharacterLook("Ava", CharacterBuild.Student, new(0.45f, 0.30f, 0.20f), new(0.08f, 0.06f, 0.05f), HairStyle.Bun,
            new(0.98f, 0.60f, 0.10f), true, new(0.20f, 0.45f, 0.35f), false, new(0.85f, 0.20f, 0.30f)),
        new CharacterLook("Teacher", CharacterBuild.Teacher, new(0.93f, 0.76f, 0.62f), new(0.45f, 0.45f, 0.48f), HairStyle.Bald,
            new(0.55f, 0.38f, 0.25f), true, new(0.34f, 0.34f, 0.36f), false, new(0.20f, 0.14f, 0.10f), tie: true, tieColor: new(0.70f, 0.12f, 0.15f), glasses: true),
    };

}
