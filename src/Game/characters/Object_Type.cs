/// <summary>The prank a prop on the teacher belongs to.</summary>
public enum Object_Type
{
    Arrow = 0,
    Eyes = 1,
    Mouse_Trap = 2,
}
