using Skullstorm.Engine.Storage;

namespace Skullstorm.App.Tests.Support;

/// <summary>Marks the level tutorials as completed in a save folder, for window runs that capture the game without
/// a tutorial step's dim over it.</summary>
public static class TutorialsDone
{
    public static void In(string dataDir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "save.db"), _ => { });
        foreach (var id in new[] { Content.Tutorial.LevelTutorials.BasicsId, Content.Tutorial.LevelTutorials.GadgetsId })
            store.SetInt(id + ZEzazazEvudOde.TutorialCycle.CompletedSuffix, 1);
        store.Flush();
    }
}
