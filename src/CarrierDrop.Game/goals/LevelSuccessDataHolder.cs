/// <summary>An amount of vehicles of one colour: a goal, a destroyed count or a remaining count.</summary>
[Serializable]
public sealed class LevelSuccessDataHolder
{
    public int amount;

    public ColorType colorType;

    public LevelSuccessDataHolder()
    {
    }

    public LevelSuccessDataHolder(int amount, ColorType colorType)
    {
        this.amount = amount;
        this.colorType = colorType;
    }

    public override string ToString() => $"{colorType} x{amount}";
}
