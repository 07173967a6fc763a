using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;

namespace Mirel.Core;

// The bullet family of the scene's pool registry, kept next to the bullet type it lends out.
public sealed partial class GlobalPools
{
    [Authored] public PoolData<Bullet> bulletsPool = new();

    partial void StartBulletFamily() => bulletsPool.Start();

    partial void ResetBulletFamily() => bulletsPool.ReleaseAllRecorded(bulletsPool.Release);

    public Bullet? RequestBulletUnit(string poolId) => bulletsPool.Request(poolId);

    /// <summary>True when the bullet came from one of the registry's bullet pools and went back to it.</summary>
    public bool ReleaseBulletUnit(Bullet unit) => bulletsPool.Release(unit);

    public DynamicPool<Bullet>? GetBulletPool(string poolId) => bulletsPool.GetPool(poolId);
}
