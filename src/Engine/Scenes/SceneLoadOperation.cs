namespace Skullstorm.Engine.Scenes;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene prepares; with activation held it stays
/// there until <see cref="AllowActivation"/> is set, then the scene replaces the current one at the next
/// frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, SceneDefinition definition)
    {
        BuildIndex = buildIndex;
        Definition = definition;
    }

    public int BuildIndex { get; }
    internal SceneDefinition Definition { get; }
    internal IEnumerator<float>? preparation;
    internal bool prepared;

    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>Raised once the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
