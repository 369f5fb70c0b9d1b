namespace Pellmont.Game.Screens;

/// <summary>One prize of the wheel's table: the prize number and its weight.</summary>
[Serializable]
public sealed class WeightedValue
{
    public int Value;
    public float Weight;

    public WeightedValue() { }

    public WeightedValue(int value, float weight)
    {
        Value = value;
        Weight = weight;
    }
}
