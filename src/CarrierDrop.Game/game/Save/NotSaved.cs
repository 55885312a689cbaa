namespace Save;

/// <summary>Marks a public field of a save-data component that is neither saved nor loaded.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSaved : Attribute
{
}
