using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Scenes.Home;

/// <summary>
/// Frames the hero above the panel of a tall window, and left of the panel of a wide one: the camera looks down a
/// little past the hero in a tall window and moves aside in a wide one. Follows window resizes.
/// </summary>
internal sealed class HomeCameraFraming : Component
{
    private int applied = -1;

    protected override void OnCreated() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        int wide = World.Screen.Width > World.Screen.Height ? 1 : 0;
        if (wide == applied) return;
        applied = wide;
        if (wide == 1)
        {
            Transform.Position = new Vector3(2.6f, 3.2f, -7.5f);
            Transform.LookAt(new Vector3(2.6f, 1.2f, 3f));
        }
        else
        {
            Transform.Position = new Vector3(0f, 2.6f, -8.5f);
            Transform.LookAt(new Vector3(0f, -0.6f, 3f));
        }
    }
}
