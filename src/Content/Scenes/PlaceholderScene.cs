using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Content.Scenes;

/// <summary>A scene that only shows its name, optionally moving on to another scene after a moment.</summary>
public sealed class PlaceholderScene(string name, string? next = null, float seconds = 1.5f) : SceneDefinition
{
    public override string Name => name;

    public override void Build(World world)
    {
        var root = new SceneObject(name);
        if (next is not null)
        {
            var go = root.AddComponent<MoveOnAfter>();
            go.target = next;
            go.seconds = seconds;
        }
    }

    private sealed class MoveOnAfter : Component
    {
        [Authored] public string target = "";
        [Authored] public float seconds;
        private float elapsed;

        protected override void OnUpdate()
        {
            elapsed += Engine.Timing.Time.UnscaledDeltaTime;
            if (elapsed < seconds) return;
            Enabled = false;
            World.Scenes.LoadScene(target);
        }
    }
}
