using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game;

/// <summary>Services made once from a template after the first scene and kept through every scene load
/// (the popups, the ads and analytics managers).</summary>
internal static class KeptAliveTemplates
{
    /// <summary>A copy of the template that lives through every scene load, or null (logged) when the template
    /// or its component is missing.</summary>
    public static T? SpawnKeptAlive<T>(World world, string path) where T : Component
    {
        var template = world.Templates.Load(path);
        if (template is null)
        {
            MirelDebugger.Log("Templates", "No template at \"" + path + "\"; what it holds is off.", MirelDebugger.LogType.Warning, null);
            return null;
        }
        var copy = world.Instantiate(template);
        world.KeepAlive(copy);
        var component = copy.GetComponentInChildren<T>(includeInactive: true);
        if (component is null)
            MirelDebugger.Log("Templates", "The template \"" + path + "\" has no " + typeof(T).Name + ".", MirelDebugger.LogType.Warning, template);
        return component;
    }
}
