namespace Skullstorm.Game.Awards;

/// <summary>The award of the game: taking it adds to, multiplies or sets its target variable.</summary>
public sealed class AwardUnlocker : Award
{
    /// <summary>The numbers are stored in authored data.</summary>
    public enum Operation
    {
        Add = 0,
        Multiply = 1,
        Set = 2,
    }

    public Operation unlockOperation;
    public float unlockValue;

    protected override void OnReward() => Unlock();

    public void Unlock()
    {
        var target = targetAwardSF;
        if (target is null) return;
        switch (unlockOperation)
        {
            case Operation.Add when unlockValue > 0f: target.Add(unlockValue); break;
            case Operation.Add when unlockValue < 0f: target.Deduct(-unlockValue); break;
            case Operation.Multiply: target.Set(target.GetValue() * unlockValue); break;
            case Operation.Set: target.Set(unlockValue); break;
        }
    }
}
