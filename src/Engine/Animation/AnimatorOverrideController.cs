namespace Skullstorm.Engine.Animation;

/// <summary>
/// A controller's graph with some clips replaced (a held gun's own aim and shoot clips, say). Giving an animator an
/// override set of the graph it already plays keeps its parameters, states and times; only the clips change.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorControllerAsset
{
    private readonly Dictionary<AnimationClip, AnimationClip> overrides = new(ReferenceEqualityComparer.Instance);

    public AnimatorOverrideController(AnimatorController baseController, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(baseController);
        BaseController = baseController;
        Name = name ?? baseController.Name + " Override";
    }

    public AnimatorController BaseController { get; }
    public override AnimatorController Graph => BaseController;

    /// <summary>The replacement of a clip, or null when the clip plays as it is. Setting null removes the override.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => overrides.TryGetValue(original, out var r) ? r : null;
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (value is null) overrides.Remove(original);
            else overrides[original] = value;
            Version++;
        }
    }

    public AnimatorOverrideController Override(AnimationClip original, AnimationClip replacement)
    {
        this[original] = replacement;
        return this;
    }

    public int OverrideCount => overrides.Count;

    public override AnimationClip? ResolveClip(AnimationClip? clip) =>
        clip is not null && overrides.TryGetValue(clip, out var r) ? r : clip;
}
