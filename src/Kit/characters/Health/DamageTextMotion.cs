using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.Characters;

/// <summary>
/// The rise and shrink of one floating damage number (see <see cref="DamageTextUIHandler"/>): one unit up, scale to
/// nothing with an ease-in, over <see cref="DamageTextUIHandler.AnimationDuration"/> game seconds, then back to the
/// pool. It lives on the pooled label and is started again for every number, so a hit allocates nothing.
/// </summary>
public sealed class DamageTextMotion : Component
{
    private Label? label;
    private GlobalPools? pools;
    private Vector3 startPos, startScale;
    private float elapsed;
    private bool running;

    internal void Begin(Label text, GlobalPools registry)
    {
        label = text;
        pools = registry;
        startPos = Transform.Position;
        startScale = Transform.LocalScale;
        elapsed = 0f;
        running = true;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        if (!running) return;
        elapsed += Time.DeltaTime;
        if (elapsed < DamageTextUIHandler.AnimationDuration)
        {
            Apply(elapsed / DamageTextUIHandler.AnimationDuration);
            return;
        }
        running = false;
        if (pools.Alive() && label.Alive()) pools.ReleaseDamageTxtUnit(label);
    }

    /// <summary>Switching the label off (back to its pool, or with its scene) ends the motion where it stands.</summary>
    protected override void OnDisabled()
    {
        if (!Owner.ActiveInHierarchy) running = false;
    }

    private void Apply(float k)
    {
        Transform.Position = Vector3.Lerp(startPos, startPos + Vector3.UnitY, MathX.Clamp01(k));
        Transform.LocalScale = Vector3.Lerp(startScale, Vector3.Zero, MathX.Clamp01(k * k));
    }
}
