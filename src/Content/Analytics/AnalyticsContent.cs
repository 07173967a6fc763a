using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Analytics;

namespace Skullstorm.Content.Analytics;

/// <summary>The analytics managers' template: the analytics manager (reporting the selected hero) and the
/// publisher analytics manager on one kept-alive object.</summary>
public static class AnalyticsContent
{
    public const string SelectedCharacterPath = "Variables/Meta/Selected Character";

    /// <param name="echo">Also print every recorded event here (the game's --analytics-log).</param>
    public static void Register(World world, TextWriter? echo)
    {
        if (echo is not null) AnalyticsEventLog.Echo = echo;
        world.Templates.Register(AnalyticsServices.TemplatePath, w =>
        {
            var root = new SceneObject(w, "Analytics");
            var manager = root.AddComponent<AnalyticsManager>();
            manager.selectedCharacterIndex = w.Assets.Load<ScriptableFloat>(SelectedCharacterPath);
            root.AddComponent<VarnAnalyticsManager>();
            return root;
        });
    }
}
