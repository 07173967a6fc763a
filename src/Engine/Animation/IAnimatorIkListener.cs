namespace Skullstorm.Engine.Animation;

/// <summary>
/// Implemented by a component on an animated object to adjust the look-at after the pose of each frame: the
/// animator calls it once per frame for every layer whose <see cref="AnimatorLayer.IkPass"/> is on (by default only
/// the first layer), after the pose was written and before the look-at is applied. Look-at weights and position are
/// cleared before these calls, so a listener sets them every frame it wants the look-at. On frames the animation
/// system leaves the pose as it was (a character off screen or far away) it is still called, so values it eases stay
/// on time, but the look-at it asks for is dropped: a listener sets weights, it never moves parts itself.
/// The character motor animators call it to ease the aim's look-at in and out.
/// </summary>
public interface IAnimatorIkListener
{
    void OnAnimatorIk(int layer);
}
