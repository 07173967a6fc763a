using System.Reflection;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Events;

/// <summary>
/// A listener written down as data: a target (object, component or data asset), an operation name and an
/// optional constant argument. It is resolved to a delegate on its first call, so calls cost no reflection.
/// Copies of objects remap the target like any other reference; run-time listeners are never copied.
/// With no constant argument, an operation taking one parameter receives the event's own value.
/// </summary>
public sealed class AuthoredCall
{
    private bool resolved;
    private Action? bound;
    private Delegate? dynamicCall;

    public AuthoredCall(EngineObject? target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    public AuthoredCall(EngineObject? target, string operation, object? argument) : this(target, operation)
    {
        Argument = argument;
        HasArgument = true;
    }

    public EngineObject? Target { get; }
    public string Operation { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    internal AuthoredCall CopyWith(Func<object?, object?> map) =>
        HasArgument
            ? new AuthoredCall(map(Target) as EngineObject, Operation, Argument is EngineObject ? map(Argument) : Argument)
            : new AuthoredCall(map(Target) as EngineObject, Operation);

    public void Invoke()
    {
        if (!Target.Alive()) return;
        Resolve(null);
        if (bound is not null) bound();
        else if (dynamicCall is not null) EngineLog.Warning($"{Target}: \"{Operation}\" needs an argument.", Target);
    }

    public void Invoke<T>(T value)
    {
        if (!Target.Alive()) return;
        Resolve(typeof(T));
        if (dynamicCall is Action<T> typed) typed(value);
        else bound?.Invoke();
    }

    private void Resolve(Type? eventArg)
    {
        if (resolved) return;
        resolved = true;
        var target = Target!;
        var methods = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        MethodInfo? pick = null;
        foreach (var m in methods)
        {
            if (m.Name != Operation && m.Name != "set_" + Operation) continue;
            var ps = m.GetParameters();
            if (HasArgument)
            {
                if (ps.Length == 1 && (Argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(Argument)))
                { pick = m; break; }
            }
            else if (ps.Length == 0) { pick = m; break; }
            else if (ps.Length == 1 && eventArg is not null && ps[0].ParameterType.IsAssignableFrom(eventArg)) pick ??= m;
        }
        if (pick is null)
        {
            EngineLog.Warning($"{target}: no operation \"{Operation}\" matching this call.", target);
            return;
        }
        var ps0 = pick.GetParameters();
        if (ps0.Length == 0)
        {
            bound = pick.CreateDelegate<Action>(target);
        }
        else if (HasArgument)
        {
            var del = pick.CreateDelegate(typeof(Action<>).MakeGenericType(ps0[0].ParameterType), target);
            var arg = Argument;
            bound = () => del.DynamicInvoke(arg);
            // Constant arguments of the common types get a typed path without boxing per call.
            bound = Argument switch
            {
                int i when del is Action<int> ai => () => ai(i),
                float f when del is Action<float> af => () => af(f),
                bool b when del is Action<bool> ab => () => ab(b),
                string s when del is Action<string> asr => () => asr(s),
                _ => bound,
            };
        }
        else
        {
            dynamicCall = pick.CreateDelegate(typeof(Action<>).MakeGenericType(eventArg!), target);
        }
    }
}
