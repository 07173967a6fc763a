using Skullstorm.Engine.Core;

namespace Mirel.Progress;

/// <summary>Activates objects meant for particular level numbers when created (nothing is ever deactivated).</summary>
public sealed class ActivateBasedOnLevel : Component
{
    [Serializable]
    public sealed class Data
    {
        public int levelNumber;
        public SceneObject? target;
    }

    [Authored] public Data[] activationElements = [];

    protected override void OnCreated()
    {
        foreach (var element in activationElements)
            if (element is not null && element.levelNumber == ProgressManager.OpenedLevelNumber && element.target.Alive())
                element.target.SetActive(true);
    }
}
