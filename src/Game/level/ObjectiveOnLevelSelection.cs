using Chalkdust.Platform;

/// <summary>Shows one objective text of a list, by level index, on the level-selection screen.</summary>
public class ObjectiveOnLevelSelection : Behaviour
{
    /// <summary>The component of the running scene.</summary>
    public static ObjectiveOnLevelSelection? Instance;

    public Text? levelObjectiveText;
    public string[] levelObjectives = Array.Empty<string>();

    protected override void Awake() => Instance = this;

    /// <summary>Shows objective <paramref name="index"/>.</summary>
    public void Textindex(int index) => levelObjectiveText!.text = levelObjectives[index];
}
