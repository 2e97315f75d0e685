using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>One coloured box of a humanoid body: its joint, its centre and size in the joint's space, and its paint.</summary>
public readonly record struct BodyBox(HumanBodyBones joint, string name, Vector3 center, Vector3 size, BodyPaint paint);
