/*
 * Lends physics bodies from a pool and takes them back in the order they were lent, with TakeUnit
 * and ReleaseUnit sharing one list that remembers who is out.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;

namespace Mirel.Core;

/// <summary>Demonstrates a pool of physics bodies: take one at the spawn point, give back the oldest.</summary>
public sealed class DynamicPoolDemo : Component
{
    [Authored] public DynamicPool<Rigidbody> pool = new();
    [Authored] public Transform? spawnPoint;

    private readonly List<Rigidbody> takenUnits = new();

    protected override void OnCreated() => pool.Initialize();

    public void TakeUnit()
    {
        var unit = pool.RequestUnit(null, true, false);
        // Leaving here keeps null out of the list.
        if (unit is null) return;
        if (spawnPoint is not null) unit.Transform.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
        takenUnits.Add(unit);
    }

    public void ReleaseUnit()
    {
        if (takenUnits.Count == 0) return;
        // TakeUnit appends, so after taking A then B, index 0 is A.
        var oldest = takenUnits[0];
        takenUnits.RemoveAt(0);
        pool.ReleaseUnit(oldest, true);
    }
}
