using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Logging;

namespace Mirel.Core;

/// <summary>Development aid: pressing D prints the instance ids of the two referenced objects.</summary>
public sealed class InstanceIdDebugger : Component
{
    [Authored] public SceneObject? target;
    [Authored] public Component? targetC;

    protected override void OnUpdate()
    {
        if (!World.Input.GetKeyDown(Key.D)) return;
        if (target is not null) EngineLog.Info("Scene object instance id: " + target.InstanceId, target);
        if (targetC is not null) EngineLog.Info("Component instance id: " + targetC.InstanceId, targetC);
    }
}
