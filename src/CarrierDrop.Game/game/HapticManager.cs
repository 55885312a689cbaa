namespace Game;

/// <summary>Vibration, played only while the player has it switched on.</summary>
public static class HapticManager
{
    public static void Haptic(HapticKind type)
    {
        if (!GameManager.IsVibrationEnabled)
        {
            return;
        }

        EngineHost.Current.Services.Haptics.Play(type);
    }
}
