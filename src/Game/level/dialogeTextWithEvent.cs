/// <summary>One help text of a level.</summary>
public class dialogeTextWithEvent
{
    public string description = "";
    public string shortText = "";
}
