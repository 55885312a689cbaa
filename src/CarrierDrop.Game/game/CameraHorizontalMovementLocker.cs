namespace Game;

/// <summary>Holds its virtual camera at one world x, whatever it follows: the board never slides sideways.</summary>
public sealed class CameraHorizontalMovementLocker : CameraExtension
{
    /// <summary>The world x the camera is held at.</summary>
    public float horizontalPos;

    protected override void AfterBody(VirtualCamera camera, ref CameraState state, float deltaTime) => state.Position.X = horizontalPos;
}
