using Skullstorm.Engine.Core;

namespace Mirel.Core;

/// <summary>Lets a pooled object of the plain-object family put itself back.</summary>
public sealed class PoolUnit : Component
{
    private GlobalPools? globalPools;

    protected override void OnStart() => globalPools = GlobalPools.Instance;

    public void Release()
    {
        // A unit released before its first frame has not taken the registry yet.
        var registry = globalPools.Alive() ? globalPools : GlobalPools.Instance;
        registry?.ReleaseObjectUnit(Owner);
    }
}
