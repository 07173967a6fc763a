/*
 * Prepares everything a health component touches when hit: sound, effect pools, damage labels and
 * colours. The constructor registers the palette and fills the pools before it starts the
 * damage-number service, which relies on both. Tests then call Make for a health component, hit
 * it, and step frames to see the results. The lists of units and labels let them look at pooled
 * objects directly, whether in use or not.
 */
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Tests.Health;

/// <summary>
/// A fresh world with the sound player on a silent backend (so a started effect shows as a voice), a pool registry with a hit effect "blood_hit", a ground effect "blood_pool" and damage labels
/// "damageText", and the damage-number service started on it.
/// </summary>
internal class HealthFixture : KitArena
{
    public const string HitClip = "test/hit";
    public const string DeathClip = "test/death";

    public readonly SilentAudioBackend Audio;
    public readonly GlobalPools Pools;
    public readonly DamageTextUIColors Colors;
    /// <summary>
    /// Lists the units in creation order, so a test can watch HitEffects[0] before the pool has
    /// handed it out.
    /// </summary>
    public readonly List<SceneObject> HitEffects = new();
    public readonly List<SceneObject> GroundEffects = new();
    public readonly List<Label> Labels = new();

    /// <summary>
    /// Passing one fixture's store to the next imitates a second run with the same saved data, and
    /// a low label count lets a test run the pool dry.
    /// </summary>
    public HealthFixture(IKeyValueStore? store = null, int labels = 3, float frame = 1f / 60f) : base(store, frame)
    {
        Audio = StartSound((HitClip, 0.1f), (DeathClip, 0.1f));

        // With a single colour in each palette, the random pick is predictable and tests can
        // compare it exactly.
        Colors = World.Assets.Register(DamageTextUIHandler.ColorsAssetPath, new DamageTextUIColors
        {
            enemyDamageColors = [new(1f, 1f, 0.5f)],
            playerDamageColors = [new(1f, 0f, 0f)],
        });

        var root = new SceneObject("Pools");
        // The root stays inactive until both pool lists are assigned, so the registry wakes with
        // its pools in place.
        root.SetActive(false);
        Pools = root.AddComponent<GlobalPools>();
        Pools.objectPool.poolHolders = [ObjectPool("blood_hit", 2, HitEffects, root), ObjectPool("blood_pool", 2, GroundEffects, root)];
        Pools.DamageTxtPool.poolHolders = [LabelPool(labels, root)];
        root.SetActive(true);
        DamageTextUIHandler.Initialize();
    }

    /// <summary>
    /// Builds a named pool whose units hang under the root, and records each unit in the caller's
    /// list as well, since the pool gets a list of its own.
    /// </summary>
    private static GlobalPools.GlobalPool<SceneObject> ObjectPool(string id, int units, List<SceneObject> made, SceneObject root)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < units; i++)
        {
            var u = new SceneObject(id + " " + i);
            u.Transform.SetParent(root.Transform, false);
            list.Add(u);
            made.Add(u);
        }
        var pool = new DynamicPool<SceneObject>();
        pool.Construct(list, root.Transform, false, 0, true);
        return new GlobalPools.GlobalPool<SceneObject> { id = id, pool = pool };
    }

    private GlobalPools.GlobalPool<Label> LabelPool(int units, SceneObject root)
    {
        var list = new List<Label>();
        for (int i = 0; i < units; i++)
        {
            var u = new SceneObject("damage " + i);
            u.Transform.SetParent(root.Transform, false);
            var label = u.AddComponent<Label>();
            list.Add(label);
            Labels.Add(label);
        }
        var pool = new DynamicPool<Label>();
        pool.Construct(list, root.Transform, false, 0, true);
        // The service finds its labels by this id, so a pool under another name would leave hits
        // without numbers.
        return new GlobalPools.GlobalPool<Label> { id = DamageTextUIHandler.DamageTextPoolId, pool = pool };
    }

    /// <summary>An object on <paramref name="layer"/> with a health component of type T, started.</summary>
    public T Make<T>(string name = "Body", int layer = 9, Action<T>? configure = null) where T : Healthy, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        // Inactive until configure has run: stored health, layer and bar are handled at start, so
        // an id or maximum set later would come too late.
        o.SetActive(false);
        var damagePoint = new SceneObject(name + " hit point");
        damagePoint.Transform.SetParent(o.Transform, false);
        // Blood and damage numbers appear at this child, 1.5 above the body, so tests can tell it
        // from the body's own position.
        damagePoint.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var h = o.AddComponent<T>();
        h.damageTarget = damagePoint.Transform;
        configure?.Invoke(h);
        o.SetActive(true);
        // One frame lets the component start, so the caller gets it with its health already
        // loaded.
        Step();
        return h;
    }

    public static SFXClip Sfx(string id) => new() { clip = id };

    /// <summary>At least the span, and one frame more.</summary>
    protected override int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameLength) + 1;

    /// <summary>
    /// A label's object is active while it shows a number and inactive once back in the pool, so
    /// this counts the numbers on screen.
    /// </summary>
    public int ActiveLabels => Labels.Count(l => l.Owner.ActiveSelf);
}
