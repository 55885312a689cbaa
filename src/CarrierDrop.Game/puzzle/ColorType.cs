/// <summary>The eight vehicle colours.</summary>
public enum ColorType
{
    Blue = 0,
    Orange = 1,
    Red = 2,
    Green = 3,
    Yellow = 4,
    Purple = 5,
    Magenta = 6,
    Pink = 7,
}
