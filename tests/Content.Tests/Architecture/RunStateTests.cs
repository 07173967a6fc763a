/*
 * Walks by reflection over the static fields of the four assemblies named in the test and sorts
 * them against two lists of allowed exceptions. A field that could carry state and is on neither
 * list fails the test, and so does a listed name that no longer matches a field. Renaming or
 * moving an allowed field therefore means changing its entry here too.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Content.Tests.Architecture;

/// <summary>
/// Run state lives in the world's services, so a new world starts clean and tests run side by side. This finds
/// static fields that would carry state from one run into the next: writable ones, and read-only ones holding a
/// collection or an event that fills up at run time. The few that belong to the process say why below.
/// </summary>
public class RunStateTests
{
    /// <summary>
    /// Keys are the type's full name, a dot and the field's name; an auto-property appears under
    /// its backing field, as in &lt;Version&gt;k__BackingField. The values are reasons for the
    /// reader and are not used by the test.
    /// </summary>
    private static readonly Dictionary<string, string> ProcessWide = new(StringComparer.Ordinal)
    {
        ["Skullstorm.Engine.Core.EngineObject.nextInstanceId"] = "ids unique across worlds; no run state",
        ["Skullstorm.Engine.Core.ServiceSlots.count"] = "slot numbers per type, the same for every world",
        ["Skullstorm.Engine.Hosting.Application.<TargetFrameRate>k__BackingField"] = "the window's setting",
        ["Skullstorm.Engine.Hosting.Application.<IsDevelopmentBuild>k__BackingField"] = "the process's build",
        ["Skullstorm.Engine.Hosting.Application.<DataFolder>k__BackingField"] = "from the command line",
        ["Skullstorm.Engine.Hosting.Application.quitRequested"] = "signals quit the process",
        ["Skullstorm.Engine.Hosting.Application.<Clipboard>k__BackingField"] = "stands for the system's clipboard",
        ["Skullstorm.Engine.Logging.EngineLog.LineWritten"] = "the process's log",
        ["Skullstorm.Engine.Logging.EngineLog.<WriteToConsole>k__BackingField"] = "the process's log",
        ["Skullstorm.Engine.UI.TextMetrics.measurer"] = "reads the one window's fonts",
        ["Skullstorm.Engine.UI.TextMetrics.<Version>k__BackingField"] = "changes with the measurer",
        ["Skullstorm.Engine.Rendering.SceneBlur.<IsAvailable>k__BackingField"] = "the one window's picture",
        ["Skullstorm.Engine.Rendering.SceneBlur.<Version>k__BackingField"] = "the one window's picture",
    };

    // Caches keyed by something that never changes between runs (types, property names, enemy kinds), locked or
    // filled once.
    private static readonly HashSet<string> SharedCaches = new(StringComparer.Ordinal)
    {
        "Skullstorm.Engine.Assets.AssetJson.MemberCache",
        "Skullstorm.Engine.Rendering.Material.PropertyIds",
        "Skullstorm.Content.Art.Shapes.ArtCache.MeshesByKey",
        "Skullstorm.Content.Art.Shapes.ArtCache.MaterialsByKey",
        "Skullstorm.Content.Art.Enemies.EnemyAnimations.ByKind",
    };

    [Fact]
    public void NoStaticFieldCarriesRunStateFromOneWorldToTheNext()
    {
        // One type stands for each assembly to be searched. Code in an assembly that is not named
        // here is not checked.
        var assemblies = new[]
        {
            typeof(World).Assembly, typeof(Mirel.KitAssembly).Assembly, typeof(Skullstorm.Game.GameAssembly).Assembly,
            typeof(GameContent).Assembly,
        };
        var found = new List<string>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (IsCompilerMade(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change, and thread-static fields are left out as well. Neither
                // kind reaches the listed set, so an exception entry for one would be reported as
                // stale.
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                string name = $"{type.FullName}.{f.Name}";
                // Recorded before the exceptions are skipped, because the stale check below needs
                // to see the allowed fields too.
                listed.Add(name);
                if (ProcessWide.ContainsKey(name) || SharedCaches.Contains(name)) continue;
                // A writable field is reported whatever its type; a read-only one only if its
                // object can fill up. A static readonly string passes, a static readonly List<int>
                // does not.
                if (!f.IsInitOnly || FillsUp(f.FieldType)) found.Add($"{name} ({f.FieldType.Name})");
            }
        }
        var stale = ProcessWide.Keys.Concat(SharedCaches).Where(n => !listed.Contains(n)).ToList();
        Assert.True(stale.Count == 0, "Listed but gone: " + string.Join(", ", stale));
        Assert.True(found.Count == 0, "Static run state (move it into a state class on World.Services):\n" + string.Join("\n", found));
    }

    private static bool IsCompilerMade(Type type)
    {
        // Looks outward through the enclosing types, since the mark may sit on an outer type only.
        // Without this, the classes made to hold lambdas would be reported for their writable
        // cache fields.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    private static bool FillsUp(Type t)
    {
        if (typeof(GameEventBase).IsAssignableFrom(t)) return true;
        if (!t.IsGenericType) return false;
        var g = t.GetGenericTypeDefinition();
        // Compares the declared type's open generic form, so List<int> and List<string> both match
        // List<>. A field declared as an interface or as a class derived from one of these does
        // not match.
        return g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) ||
               g == typeof(Stack<>) || g == typeof(SortedSet<>);
    }
}
