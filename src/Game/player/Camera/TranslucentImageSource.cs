using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Game.Player;

/// <summary>
/// Marks the scene's source of blurred backgrounds (usually on the main camera). Translucent images behind popups
/// show the blurred picture of the scene it stands for; <see cref="Refresh"/> asks for a fresh picture.
/// </summary>
public class TranslucentImageSource : Component
{
    public void Refresh() => SceneBlur.Request();
}
