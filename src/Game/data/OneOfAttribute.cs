namespace PocketDerby.Game.Data;

/// <summary>
/// A data-file text field that takes one of a fixed set of words (a car's body, a scenery kind):
/// any other word is a load error, not a quiet default. Give the words, or an enum whose names they are.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OneOfAttribute : Attribute
{
    public IReadOnlyList<string> Values { get; }

    public OneOfAttribute(params string[] values) => Values = values;

    public OneOfAttribute(Type enumType) => Values = Enum.GetNames(enumType);
}
