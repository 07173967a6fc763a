using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Game.Player;

/// <summary>Faces the same way as the main camera, so the object's front is seen flat on the screen.</summary>
public class Billboard : Component
{
    protected Transform? cam;

    protected override void OnStart() => cam = Camera.Main?.Transform;

    protected override void OnUpdate()
    {
        if (cam is not null && cam.Owner.Alive()) Transform.Forward = cam.Forward;
    }
}
