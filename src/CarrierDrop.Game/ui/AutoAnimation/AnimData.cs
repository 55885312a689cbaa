/// <summary>One channel of an <see cref="AutoAnimation"/> (position, rotation or scale): which axes its curves drive.</summary>
[Serializable]
public struct AnimData
{
    /// <summary>Work in the parent's space (true) or in world space.</summary>
    public bool local;

    public SomeBitmaskEnum animVector;

    /// <summary>Drives all three axes alike when <see cref="SomeBitmaskEnum.All"/> is selected.</summary>
    public Curve? allAnim;

    public Curve? x;
    public Curve? y;
    public Curve? z;

    public bool enabledX;
    public bool enabledY;
    public bool enabledZ;

    [Flags]
    public enum SomeBitmaskEnum
    {
        X = 2,
        Y = 4,
        Z = 8,
        All = 16,
    }

    public readonly bool EnabledX() => (animVector & SomeBitmaskEnum.X) != 0 && !EnabledAll();

    public readonly bool EnabledY() => (animVector & SomeBitmaskEnum.Y) != 0 && !EnabledAll();

    public readonly bool EnabledZ() => (animVector & SomeBitmaskEnum.Z) != 0 && !EnabledAll();

    public readonly bool EnabledAll() => (animVector & SomeBitmaskEnum.All) != 0;

    /// <summary>Caches the axis selection.</summary>
    public void Init()
    {
        enabledX = EnabledX();
        enabledY = EnabledY();
        enabledZ = EnabledZ();
    }

    /// <summary>True when the channel drives anything.</summary>
    public readonly bool IsDriven => EnabledAll() || enabledX || enabledY || enabledZ;
}
