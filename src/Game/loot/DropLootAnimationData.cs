using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Game.Loot;

/// <summary>The shape of a drop, shared by every dropper: when the objects appear, how high and far they are
/// thrown, how they are staggered and how they bounce when they land.</summary>
public sealed class DropLootAnimationData : DataAsset
{
    public float preSpawnDelay;
    public float throwForce = 5f;
    public float throwRadius = 1.5f;
    public float spawnOffsetY;
    public float betweenSpawnsDelay = 0.05f;
    public Curve bounceCurve = new();
    public float bouncePower = 0.5f;

    public float PreSpawnDelay => preSpawnDelay;
    public float ThrowForce => throwForce;
    public float ThrowRadius => throwRadius;
    public float SpawnOffsetY => spawnOffsetY;
    public float BetweenSpawnsDelay => betweenSpawnsDelay;
    public Curve BounceCurve => bounceCurve;
    public float BouncePower => bouncePower;
}
