/// <summary>One stacked side-wall segment; plain data.</summary>
public sealed class SideWall : Component
{
    public bool isRightWall;

    public float width;

    public float heigth;
}
