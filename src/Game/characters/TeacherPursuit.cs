using System.Reflection;
using Chalkdust.Platform;

/// <summary>
/// Reaches the pursuit component on a teacher clone (its look-at point, its vanished flag, its enabled flag).
/// The pursuit is found by its class name, so the sequencers and cameras work whether or not the scene's teacher has one.
/// </summary>
internal static class TeacherPursuit
{
    public const string TypeName = "NavMeshFollowTarget";

    /// <summary>The pursuit component on <paramref name="teacher"/>, or null.</summary>
    public static Behaviour? Find(SceneObject teacher)
    {
        foreach (var c in teacher.components)
            if (c is Behaviour b && b.GetType().Name == TypeName) return b;
        return null;
    }

    /// <summary>The point cameras aim at on <paramref name="teacher"/>; throws when the teacher has no pursuit.</summary>
    public static Transform? LookAtTransform(SceneObject teacher) => Field(teacher, "lookAtTransform").GetValue(Require(teacher)) as Transform;

    /// <summary>Tells the pursuit on <paramref name="teacher"/> whether the player has vanished.</summary>
    public static void SetPlayerVanished(SceneObject teacher, bool value) => Field(teacher, "isPlayerVanished").SetValue(Require(teacher), value);

    private static Behaviour Require(SceneObject teacher) =>
        Find(teacher) ?? throw new InvalidOperationException($"{teacher.GetPath()} has no {TypeName}.");

    private static FieldInfo Field(SceneObject teacher, string name) =>
        Require(teacher).GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException($"{TypeName} on {teacher.GetPath()} has no field {name}.");
}
