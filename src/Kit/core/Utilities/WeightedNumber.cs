namespace Mirel.Core;

/// <summary>A number and the probability (0..1) of picking it.</summary>
[Serializable]
public struct WeightedNumber
{
    public int number;
    public float percentage;

    public WeightedNumber(int num, float percen)
    {
        number = num;
        percentage = percen;
    }
}
