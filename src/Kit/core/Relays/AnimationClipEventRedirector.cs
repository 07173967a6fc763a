/*
 * Gives animation clips ten parameterless methods to call, each raising the authored event with
 * the same number. Listeners can attach to an event property directly or look it up by method name
 * through GetEvent. Both routes reach the same event object, because the name map stores
 * references to the properties' events.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Core;

/// <summary>Turns the animation-clip calls Event1 … Event10 into the authored events OnEvent1 … OnEvent10.</summary>
public sealed class AnimationClipEventRedirector : Component
{
    [field: Authored] public GameEvent OnEvent1 { get; } = new();
    [field: Authored] public GameEvent OnEvent2 { get; } = new();
    [field: Authored] public GameEvent OnEvent3 { get; } = new();
    [field: Authored] public GameEvent OnEvent4 { get; } = new();
    [field: Authored] public GameEvent OnEvent5 { get; } = new();
    [field: Authored] public GameEvent OnEvent6 { get; } = new();
    [field: Authored] public GameEvent OnEvent7 { get; } = new();
    [field: Authored] public GameEvent OnEvent8 { get; } = new();
    [field: Authored] public GameEvent OnEvent9 { get; } = new();
    [field: Authored] public GameEvent OnEvent10 { get; } = new();

    /// <summary>
    /// Null until BuildMap runs, either from OnCreated or from the first GetEvent call.
    /// </summary>
    private Dictionary<string, GameEvent>? eventsDic;

    protected override void OnCreated() => BuildMap();

    public void Event1() => OnEvent1.Invoke();
    public void Event2() => OnEvent2.Invoke();
    public void Event3() => OnEvent3.Invoke();
    public void Event4() => OnEvent4.Invoke();
    public void Event5() => OnEvent5.Invoke();
    public void Event6() => OnEvent6.Invoke();
    public void Event7() => OnEvent7.Invoke();
    public void Event8() => OnEvent8.Invoke();
    public void Event9() => OnEvent9.Invoke();
    public void Event10() => OnEvent10.Invoke();

    /// <summary>The event behind "Event1" … "Event10"; null for any other name.</summary>
    public GameEvent? GetEvent(string eventName)
    {
        // A caller may ask before OnCreated has run, so the map is built on demand.
        if (eventsDic is null) BuildMap();
        return eventsDic!.GetValueOrDefault(eventName);
    }

    /// <summary>
    /// Ordinal keys make names case-sensitive: "Event1" is found, "event1" gives null. A new event
    /// needs its property, its method and an entry here.
    /// </summary>
    private void BuildMap() => eventsDic = new Dictionary<string, GameEvent>(StringComparer.Ordinal)
    {
        ["Event1"] = OnEvent1,
        ["Event2"] = OnEvent2,
        ["Event3"] = OnEvent3,
        ["Event4"] = OnEvent4,
        ["Event5"] = OnEvent5,
        ["Event6"] = OnEvent6,
        ["Event7"] = OnEvent7,
        ["Event8"] = OnEvent8,
        ["Event9"] = OnEvent9,
        ["Event10"] = OnEvent10,
    };
}
