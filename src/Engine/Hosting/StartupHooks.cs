using System.Reflection;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Hosting;

public enum StartupPhase
{
    /// <summary>After the code is loaded, before anything else.</summary>
    AfterCodeLoad = 1,
    /// <summary>Before the first scene loads; the start scene's build index is known.</summary>
    BeforeFirstScene = 2,
    /// <summary>After the first scene's objects were created and enabled, before its first frame.</summary>
    AfterFirstScene = 3,
}

/// <summary>Marks a static parameterless method the host calls once in a start-up phase.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute(StartupPhase phase) : Attribute
{
    public StartupPhase Phase { get; } = phase;
}

public static class StartupHooks
{
    /// <summary>Calls every hook of a phase found in the assemblies. Within a phase the order is stable
    /// (by type and method name) but nothing may rely on it.</summary>
    public static void Run(StartupPhase phase, IEnumerable<Assembly> assemblies)
    {
        var hooks = new List<MethodInfo>();
        foreach (var asm in assemblies.Distinct())
            foreach (var t in asm.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<StartupHookAttribute>() is { } a && a.Phase == phase && m.GetParameters().Length == 0)
                        hooks.Add(m);
        hooks.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        foreach (var m in hooks)
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e, m.DeclaringType!.Name + "." + m.Name); }
        }
    }

    /// <summary>Runs the <see cref="StartupPhase.AfterFirstScene"/> hooks once, when the world's first scene has
    /// loaded (its objects created and enabled, before its first frame); later loads leave them alone.</summary>
    public static void RunAfterFirstScene(Core.World world, IEnumerable<Assembly> assemblies)
    {
        bool done = false;
        world.Scenes.SceneLoaded.AddListener(_ =>
        {
            if (done) return;
            done = true;
            Run(StartupPhase.AfterFirstScene, assemblies);
        });
    }
}
