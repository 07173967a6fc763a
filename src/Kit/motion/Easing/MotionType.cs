namespace Mirel.Motion;

/// <summary>
/// The curve kind of an easing. The numbers are stored in authored data and must never change.
/// </summary>
public enum MotionType
{
    Custom = 0,
    Linear = 1,
    EaseIn = 2,
    EaseOut = 3,
    EaseInOut = 4,
    EaseInBack = 5,
    EaseOutBack = 6,
    EaseInOutBack = 7,
    EaseInElastic = 8,
    EaseOutElastic = 9,
    EaseInOutElastic = 10,
    EaseInBounce = 11,
    EaseOutBounce = 12,
    EaseInOutBounce = 13,
}
