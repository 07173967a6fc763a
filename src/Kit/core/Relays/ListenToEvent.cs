using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Core;

/// <summary>
/// Waits for an event of another component or asset, named in authored data, and raises
/// <see cref="OnEventFulfilled"/> when the event's value meets the authored condition.
/// </summary>
[Serializable]
public sealed class ListenToEvent
{
    public enum AcceptedTypes { None = 0, Void = 1, Int = 2, Float = 3, String = 4, Bool = 5 }

    public enum NumberRelations { Any = 0, Equals = 1, GreaterThan = 2, LessThan = 3, GreaterThanOrEqual = 4, LessThanOrEqual = 5 }

    public enum StringRelations { Any = 0, Equals = 1, Contiains = 2, EndsWith = 3, StartsWith = 4 }

    public enum BoolRelations { Any = 0, True = 1, False = 2 }

    /// <summary>A scene object, a component or a data asset.</summary>
    public EngineObject? Target;

    /// <summary>Type name of the component owning the event, when <see cref="Target"/> is a scene object.</summary>
    public string ComponentName = "";

    public string EventName = "";
    public GameEvent OnEventFulfilled = new();
    public NumberRelations numberRelation;
    public float numberToCompareAgainst;
    public StringRelations stringRelation;
    public string stringToCompareAgainst = "";
    public BoolRelations boolRelation;
    public AcceptedTypes selectedType;

    [RuntimeOnly] private GameEvent? voidEvent;
    [RuntimeOnly] private GameEvent<int>? intEvent;
    [RuntimeOnly] private GameEvent<float>? floatEvent;
    [RuntimeOnly] private GameEvent<string>? stringEvent;
    [RuntimeOnly] private GameEvent<bool>? boolEvent;

    // Handlers made once per record, so listening and stopping match the same delegates.
    [RuntimeOnly] private Action? onVoid;
    [RuntimeOnly] private Action<int>? onInt;
    [RuntimeOnly] private Action<float>? onFloat;
    [RuntimeOnly] private Action<string>? onString;
    [RuntimeOnly] private Action<bool>? onBool;

    /// <summary>Finds and remembers the watched event, and makes <paramref name="onEventFulfilled"/> the only
    /// run-time listener of <see cref="OnEventFulfilled"/>. False when the event cannot be found, or its kind is
    /// not <see cref="selectedType"/>. A relay that was listening stops first: the event it watched is
    /// forgotten here, and with it the only way to detach from it.</summary>
    public bool Initialize(Action? onEventFulfilled)
    {
        StopListening();
        var found = FindEvent();
        if (found is null) return false;
        voidEvent = null;
        intEvent = null;
        floatEvent = null;
        stringEvent = null;
        boolEvent = null;
        switch (selectedType)
        {
            case AcceptedTypes.Void when found is GameEvent e: voidEvent = e; break;
            case AcceptedTypes.Int when found is GameEvent<int> e: intEvent = e; break;
            case AcceptedTypes.Float when found is GameEvent<float> e: floatEvent = e; break;
            case AcceptedTypes.String when found is GameEvent<string> e: stringEvent = e; break;
            case AcceptedTypes.Bool when found is GameEvent<bool> e: boolEvent = e; break;
            default: return false;
        }
        OnEventFulfilled ??= new GameEvent();
        OnEventFulfilled.RemoveAllListeners();
        if (onEventFulfilled is not null) OnEventFulfilled.AddListener(onEventFulfilled);
        return true;
    }

    /// <summary>Finds the event and hands it out without remembering anything (for authoring tools).</summary>
    public bool PreInitialization(out GameEventBase? value)
    {
        value = FindEvent();
        return value is not null;
    }

    public void StartListening()
    {
        if (voidEvent is not null) voidEvent.AddListener(onVoid ??= OnVoidRaised);
        else if (intEvent is not null) intEvent.AddListener(onInt ??= OnIntRaised);
        else if (floatEvent is not null) floatEvent.AddListener(onFloat ??= OnFloatRaised);
        else if (stringEvent is not null) stringEvent.AddListener(onString ??= OnStringRaised);
        else if (boolEvent is not null) boolEvent.AddListener(onBool ??= OnBoolRaised);
    }

    public void StopListening()
    {
        if (voidEvent is not null) { if (onVoid is not null) voidEvent.RemoveListener(onVoid); }
        else if (intEvent is not null) { if (onInt is not null) intEvent.RemoveListener(onInt); }
        else if (floatEvent is not null) { if (onFloat is not null) floatEvent.RemoveListener(onFloat); }
        else if (stringEvent is not null) { if (onString is not null) stringEvent.RemoveListener(onString); }
        else if (boolEvent is not null) { if (onBool is not null) boolEvent.RemoveListener(onBool); }
    }

    private GameEventBase? FindEvent()
    {
        if (!Target.Alive()) return null;
        object owner = Target;
        var targetObject = Target switch
        {
            Component c => c.Owner,
            SceneObject so => so,
            _ => null,
        };
        if (targetObject is not null)
        {
            var component = EventMemberLookup.FindComponent(targetObject, ComponentName);
            if (component is null) return null;
            owner = component;
        }
        return EventMemberLookup.ReadEvent(owner, EventName);
    }

    private void OnVoidRaised() => OnEventFulfilled.Invoke();

    private void OnIntRaised(int value) => OnNumber(value);

    private void OnFloatRaised(float value) => OnNumber(value);

    private void OnNumber(float v)
    {
        float n = numberToCompareAgainst;
        bool holds = numberRelation switch
        {
            NumberRelations.Any => true,
            NumberRelations.Equals => v == n,
            NumberRelations.GreaterThan => v > n,
            NumberRelations.LessThan => v < n,
            NumberRelations.GreaterThanOrEqual => v >= n,
            NumberRelations.LessThanOrEqual => v <= n,
            _ => false,
        };
        if (holds) OnEventFulfilled.Invoke();
    }

    private void OnStringRaised(string s)
    {
        var expected = stringToCompareAgainst ?? "";
        s ??= "";
        bool holds = stringRelation switch
        {
            StringRelations.Any => true,
            StringRelations.Equals => s == expected,
            StringRelations.Contiains => s.Contains(expected, StringComparison.Ordinal),
            StringRelations.EndsWith => s.EndsWith(expected, StringComparison.Ordinal),
            StringRelations.StartsWith => s.StartsWith(expected, StringComparison.Ordinal),
            _ => false,
        };
        if (holds) OnEventFulfilled.Invoke();
    }

    private void OnBoolRaised(bool b)
    {
        bool holds = boolRelation switch
        {
            BoolRelations.Any => true,
            BoolRelations.True => b,
            BoolRelations.False => !b,
            _ => false,
        };
        if (holds) OnEventFulfilled.Invoke();
    }
}
