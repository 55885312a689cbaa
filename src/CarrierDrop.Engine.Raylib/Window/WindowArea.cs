namespace CarrierDrop.Engine.Raylib;

/// <summary>A monitor's place on the desktop, in screen units.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where and how the window opens: size in screen units, position on the desktop (null leaves it to the system), full screen.</summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, int? Monitor, bool Fullscreen);

/// <summary>The open window as it stands: its windowed size and place, full screen, the monitor it is on.</summary>
public readonly record struct WindowGeometry(int Width, int Height, int X, int Y, bool Fullscreen, int Monitor);
