namespace Skullstorm.Engine.UI;

/// <summary>
/// Clips everything under its object to its rectangle, on screen and for the pointer (the drawer uses a
/// scissor, so a turned mask clips to its on-screen bounding box). Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask : UiComponent
{
}
