using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;

namespace Skullstorm.Bench;

/// <summary>
/// Keeps a fixed number of the hero gun's bullets in flight with their trails: each flies straight out from the
/// hero in its own direction and starts again from the hero once it is <see cref="Reach"/> metres away, so about
/// half of them are on screen at any time. They carry no target and deal no damage; the hero's own shooting goes on.
/// </summary>
public sealed class BulletStorm
{
    public const float Reach = 30f;

    private readonly Bullet[] bullets;
    private readonly Transform hero;

    private BulletStorm(Bullet[] bullets, Transform hero) { this.bullets = bullets; this.hero = hero; }

    public static BulletStorm Fire(World world, int count)
    {
        var gun = world.FindFirst<Gun>() ?? throw new InvalidOperationException("The level has no gun to fire from.");
        var hero = gun.Transform.Root;
        var random = new Random(99);
        var bullets = new Bullet[count];
        for (int i = 0; i < count; i++)
        {
            var b = gun.bulletsPool.RequestUnit(null, true, true)
                    ?? throw new InvalidOperationException("The gun's bullet pool would not grow.");
            float yaw = (float)(random.NextDouble() * Math.PI * 2);
            var from = Origin(hero) + Direction(yaw) * (float)(random.NextDouble() * Reach);
            b.Transform.SetPositionAndRotation(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            b.Initialize(0, null, gun.bulletsPool, true);
            b.SetTrailActive(true);
            bullets[i] = b;
        }
        return new BulletStorm(bullets, hero);
    }

    /// <summary>Sends every bullet that has flown out of reach back to the hero.</summary>
    public void Recycle()
    {
        var origin = Origin(hero);
        for (int i = 0; i < bullets.Length; i++)
        {
            var t = bullets[i].Transform;
            if (Vector3.DistanceSquared(t.Position, origin) > Reach * Reach) t.Position = origin;
        }
    }

    private static Vector3 Origin(Transform hero) => hero.Position + new Vector3(0f, 1f, 0f);

    private static Vector3 Direction(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
}
