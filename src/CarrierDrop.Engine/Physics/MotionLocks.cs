namespace CarrierDrop.Engine;

/// <summary>World axes along which a body may not move or about which it may not turn while it is simulated.</summary>
[Flags]
public enum MotionLocks
{
    None = 0,
    LockPositionX = 1,
    LockPositionY = 2,
    LockPositionZ = 4,
    LockRotationX = 8,
    LockRotationY = 16,
    LockRotationZ = 32,
    LockPosition = LockPositionX | LockPositionY | LockPositionZ,
    LockRotation = LockRotationX | LockRotationY | LockRotationZ,

    /// <summary>Keeps a body in the plane z = constant, turning only about z: the board's slab.</summary>
    KeepInXYPlane = LockPositionZ | LockRotationX | LockRotationY,
    All = LockPosition | LockRotation,
}
