namespace CarrierDrop.Engine;

/// <summary>The placement of an interface object inside its parent's rectangle.</summary>
public class RectTransform : Transform
{
    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }
}
