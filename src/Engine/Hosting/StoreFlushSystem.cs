using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Hosting;

/// <summary>Commits the store's dirty keys (and the writes put off until then) at the end of every frame. The
/// host installs it; a headless run that wants the host's frame installs it too.</summary>
public sealed class StoreFlushSystem : IFrameSystem
{
    public FrameStage Stage => FrameStage.EndOfFrame;
    public void Run(World world) => KeyValueStore.Flush();
}
