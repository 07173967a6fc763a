using System.Collections.Concurrent;
using System.Reflection;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// Calls an animation event's operation on the components of the animated object. The operation is looked up once
/// per (component type, name) and kept as an open delegate; each event also keeps the receivers of the component
/// types it has met, so a call costs a short scan of that list and a delegate call.
/// </summary>
internal static class AnimationEventDispatcher
{
    internal delegate void Receiver(Component target, AnimationEvent e);

    /// <summary>Receivers of one event by component type. Never changed once made (a new type makes a longer copy),
    /// so worlds on other threads that play the same clip read it safely.</summary>
    internal sealed class TypeReceivers(Type[] types, Receiver?[] receivers)
    {
        public readonly Type[] Types = types;
        public readonly Receiver?[] Receivers = receivers;
    }

    // Which receiver a type has for an operation never changes, so the lookups are shared by all worlds; the
    // warnings are per run.
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Receivers = new();

    private sealed class Warned
    {
        public readonly HashSet<string> Unreceived = new(StringComparer.Ordinal);
    }
    private static readonly Func<(Type, string), Receiver?> Resolve = static key => Find(key.Item1, key.Item2);

    /// <summary>Calls the operation on every enabled component of <paramref name="owner"/> that has it.</summary>
    public static void Dispatch(SceneObject owner, AnimationEvent e)
    {
        bool received = false;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            var receiver = ReceiverOf(e, c.GetType());
            if (receiver is null) continue;
            received = true;
            try { receiver(c, e); }
            catch (Exception ex) { EngineLog.Exception(ex, c); }
            if (owner.IsDestroyed) return;
        }
        if (!received && owner.World.Services.GetOrCreate<Warned>().Unreceived.Add(e.FunctionName))
            EngineLog.Warning($"{owner.Name}: animation event \"{e.FunctionName}\" has no receiver on the animated object.", owner);
    }

    private static Receiver? ReceiverOf(AnimationEvent e, Type type)
    {
        var known = e.Receivers;
        if (known is not null)
        {
            var types = known.Types;
            for (int i = 0; i < types.Length; i++)
                if (ReferenceEquals(types[i], type)) return known.Receivers[i];
        }
        var receiver = Receivers.GetOrAdd((type, e.FunctionName), Resolve);
        int n = known?.Types.Length ?? 0;
        var moreTypes = new Type[n + 1];
        var moreReceivers = new Receiver?[n + 1];
        if (known is not null)
        {
            Array.Copy(known.Types, moreTypes, n);
            Array.Copy(known.Receivers, moreReceivers, n);
        }
        moreTypes[n] = type;
        moreReceivers[n] = receiver;
        e.Receivers = new TypeReceivers(moreTypes, moreReceivers);
        return receiver;
    }

    private static Receiver? Find(Type type, string name)
    {
        MethodInfo? withArgument = null, withoutArgument = null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) withoutArgument ??= m;
                else if (ps.Length == 1 && IsSupported(ps[0].ParameterType)) withArgument ??= m;
            }
        }
        var pick = withArgument ?? withoutArgument;
        if (pick is null) return null;
        var declaring = pick.DeclaringType!;
        var ps0 = pick.GetParameters();
        var factory = ps0.Length == 0
            ? typeof(AnimationEventDispatcher).GetMethod(nameof(NoArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring)
            : typeof(AnimationEventDispatcher).GetMethod(nameof(OneArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring, ps0[0].ParameterType);
        return (Receiver)factory.Invoke(null, [pick])!;
    }

    private static bool IsSupported(Type p) =>
        p == typeof(int) || p == typeof(float) || p == typeof(string) || p == typeof(AnimationEvent);

    private static Receiver NoArgument<TComponent>(MethodInfo method) where TComponent : Component
    {
        var call = method.CreateDelegate<Action<TComponent>>();
        return (target, _) => call((TComponent)target);
    }

    private static Receiver OneArgument<TComponent, TArg>(MethodInfo method) where TComponent : Component
    {
        var call = method.CreateDelegate<Action<TComponent, TArg>>();
        if (typeof(TArg) == typeof(int)) { var f = (Action<TComponent, int>)(object)call; return (target, e) => f((TComponent)target, e.IntParameter); }
        if (typeof(TArg) == typeof(float)) { var f = (Action<TComponent, float>)(object)call; return (target, e) => f((TComponent)target, e.FloatParameter); }
        if (typeof(TArg) == typeof(string)) { var f = (Action<TComponent, string?>)(object)call; return (target, e) => f((TComponent)target, e.StringParameter); }
        var g = (Action<TComponent, AnimationEvent>)(object)call;
        return (target, e) => g((TComponent)target, e);
    }
}
