namespace Chalkdust.Platform;

/// <summary>Body size of a humanoid: a pupil about 1.4 m tall or a grown-up about 1.8 m.</summary>
public enum CharacterBuild
{
    Student,
    Teacher,
}
