using System.Collections.Concurrent;
using System.Reflection;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Core;

/// <summary>
/// Finds components by type name and event members by name, for relays wired from authored names. The
/// reflection is done once per (type, name); later lookups are a dictionary hit.
/// </summary>
internal static class EventMemberLookup
{
    private static readonly ConcurrentDictionary<(Type, string), Func<object, object?>?> Readers = new();

    public static Component? FindComponent(SceneObject obj, string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>The event held by a field (public or not, declared anywhere up the type chain) or a readable
    /// property of that name; null when there is no such member or it holds no event.</summary>
    public static GameEventBase? ReadEvent(object owner, string memberName)
    {
        if (string.IsNullOrEmpty(memberName)) return null;
        var reader = Readers.GetOrAdd((owner.GetType(), memberName), static key => BuildReader(key.Item1, key.Item2));
        return reader?.Invoke(owner) as GameEventBase;
    }

    private static Func<object, object?>? BuildReader(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField(name, flags);
            if (field is not null && typeof(GameEventBase).IsAssignableFrom(field.FieldType)) return field.GetValue;
            var property = t.GetProperty(name, flags);
            if (property is not null && property.GetIndexParameters().Length == 0 && property.GetMethod is not null
                && typeof(GameEventBase).IsAssignableFrom(property.PropertyType))
                return property.GetValue;
        }
        return null;
    }
}
