using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>What a pointer handler is told: which finger, where, and what it pressed.</summary>
public sealed class PointerEvent
{
    /// <summary>The finger (the mouse is finger 0).</summary>
    public int FingerId { get; internal set; }

    /// <summary>Where the finger is, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object of the topmost graphic under the finger, if any.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object whose handlers got the press.</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>True once the finger moved far enough for a drag.</summary>
    public bool IsDragging { get; internal set; }
}

/// <summary>Told when a finger goes down on the object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when the finger that went down here is lifted (or taken away), wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Told when a finger went down and up on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told when a pointer comes over the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>Told when a pointer leaves the object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>Told when a finger that went down here starts to drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Told every frame a finger that went down here drags.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>Told when a drag that began here ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
