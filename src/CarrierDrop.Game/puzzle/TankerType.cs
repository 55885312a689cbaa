/// <summary>Kinds of tanker; there are none yet and nothing uses it.</summary>
public enum TankerType
{
}
