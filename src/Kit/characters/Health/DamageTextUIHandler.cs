using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.Characters;

/// <summary>
/// Floating damage numbers: a pooled label placed at the hit point, tinted from <see cref="DamageTextUIColors"/>,
/// that rises one unit and shrinks to nothing over 0.75 seconds, then goes back to its pool. The labels come from
/// the damage-text family of the scene's pool registry, which is taken again on every scene load (each level
/// scene brings its own registry).
/// </summary>
public static class DamageTextUIHandler
{
    public const string DamageTextPoolId = "damageText";
    public const string ColorsAssetPath = "DamageText/DamageTextUIColors";
    public const float AnimationDuration = 0.75f;
    public const float HorizontalScatter = 0.5f;

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public GlobalPools? globalPools;
        public DamageTextUIColors? colors;
        public SceneLoader? listenedScenes;
    }

    private static GlobalPools? globalPools { get => S.globalPools; set => S.globalPools = value; }
    private static DamageTextUIColors? colors { get => S.colors; set => S.colors = value; }
    private static SceneLoader? listenedScenes { get => S.listenedScenes; set => S.listenedScenes = value; }

    public static DamageTextUIColors? Colors => colors;

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Initialize()
    {
        var world = World.Current;
        globalPools = GlobalPools.Instance;
        PrepareLabels(globalPools);
        colors = LoadColors(world);
        listenedScenes?.SceneLoaded.RemoveListener(OnSceneLoaded);
        listenedScenes = world.Scenes;
        listenedScenes.SceneLoaded.AddListener(OnSceneLoaded);
    }

    private sealed class Visibility
    {
        public bool Shown = true;
    }

    /// <summary>Whether damage numbers show at all (the player's setting), for the running world.</summary>
    public static bool ShowDamageNumbers
    {
        get => !World.HasCurrent || (World.Current.Services.Get<Visibility>()?.Shown ?? true);
        set => World.Current.Services.GetOrCreate<Visibility>().Shown = value;
    }

    public static void DisplayDamageTxt(Vector3 targetPos, float damageAmount, bool isPlayer)
    {
        if (!ShowDamageNumbers) return;
        // A registry that went with its scene is replaced by the one alive now.
        var pools = globalPools.Alive() ? globalPools : GlobalPools.Instance;
        if (!pools.Alive()) return;
        var label = pools.RequestDamageTxtUnit(DamageTextPoolId);
        if (label is null) return;

        var t = label.Transform;
        t.Position = targetPos + new Vector3(GameRandom.Shared.Range(-HorizontalScatter, HorizontalScatter), 0f, 0f);
        t.LocalScale = Vector3.One;
        if (colors is not null)
            label.Color = isPlayer ? colors.GetRandomPlayerDamageColor() : colors.GetRandomEnemyDamageColor();
        label.Text = TextOf(damageAmount);
        if (!label.Owner.ActiveInHierarchy) return;
        // Labels get their motion when the scene loads; one the pool grew in play gets it here, once.
        var motion = label.GetComponent<DamageTextMotion>() ?? label.Owner.AddComponent<DamageTextMotion>();
        motion.Begin(label, pools);
    }

    // Hits repeat the same few amounts; their texts are made once. The texts never change, so every world
    // shares them; concurrent because worlds may run on several threads (tests).
    private static readonly ConcurrentDictionary<float, string> Texts = new();

    private static string TextOf(float amount)
    {
        if (Texts.TryGetValue(amount, out var text)) return text;
        if (Texts.Count >= 1024) Texts.Clear();
        text = string.Format(CultureInfo.InvariantCulture, "{0}", amount);
        Texts.TryAdd(amount, text);
        return text;
    }

    private static void OnSceneLoaded(Scene _)
    {
        globalPools = GlobalPools.Instance;
        PrepareLabels(globalPools);
    }

    // Every label of the scene's pool gets its motion as the scene loads, not at its first number in play.
    private static void PrepareLabels(GlobalPools? pools)
    {
        if (!pools.Alive() || pools.GetDamageTxtPool(DamageTextPoolId) is not { } pool) return;
        foreach (var label in pool.GetAllPoolUnits())
            if (label.Alive() && label.GetComponent<DamageTextMotion>() is null) label.Owner.AddComponent<DamageTextMotion>();
    }

    private static DamageTextUIColors? LoadColors(World world)
    {
        try
        {
            return world.Assets.TryLoad(ColorsAssetPath, typeof(DamageTextUIColors), out _) as DamageTextUIColors;
        }
        catch (AssetLoadException)
        {
            return null;
        }
    }
}
