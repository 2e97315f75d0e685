/// <summary>The outcome of the last finished level.</summary>
public enum LevelCompleteStatus
{
    Successful = 0,
    Fail = 1,
}
