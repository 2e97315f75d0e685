namespace Chalkdust.Platform;

/// <summary>A named parameter of an animator controller and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    /// <summary>Creates a parameter.</summary>
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    /// <summary>The name used by SetInteger, SetFloat, SetBool and SetTrigger.</summary>
    public string name { get; }

    /// <summary>Hash of the name.</summary>
    public int nameHash { get; }

    /// <summary>The kind of value.</summary>
    public AnimatorControllerParameterType type { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat { get; init; }

    /// <summary>Starting value of an int parameter.</summary>
    public int defaultInt { get; init; }

    /// <summary>Starting value of a bool parameter (triggers start unset).</summary>
    public bool defaultBool { get; init; }
}
