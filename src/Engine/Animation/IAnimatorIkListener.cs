namespace Skullstorm.Engine.Animation;

/// <summary>
/// Implemented by a component on an animated object to adjust the look-at after the pose of each frame: the
/// animator calls it once per frame for every layer whose <see cref="AnimatorLayer.IkPass"/> is on (by default only
/// the first layer), after the pose was written and before the look-at is applied. Look-at weights and position are
/// cleared before these calls, so a listener sets them every frame it wants the look-at.
/// </summary>
public interface IAnimatorIkListener
{
    void OnAnimatorIk(int layer);
}
