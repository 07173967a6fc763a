using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Kit.Tests.Kit;

public class EventRelayTests
{
    private sealed class Spawner : Component
    {
        private readonly IntEvent onWaveStarted = new();
        public void RaiseWave(int n) => onWaveStarted.Invoke(n);
    }

    [Fact]
    public void A_relay_finds_a_private_event_by_names_and_raises_when_the_condition_holds()
    {
        new KitRun();
        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        var relay = new ListenToEvent
        {
            Target = spawnerObject,
            ComponentName = "Spawner",
            EventName = "onWaveStarted",
            selectedType = ListenToEvent.AcceptedTypes.Int,
            numberRelation = ListenToEvent.NumberRelations.GreaterThanOrEqual,
            numberToCompareAgainst = 3,
        };
        int first = 0, second = 0;
        Assert.True(relay.Initialize(() => first++));
        Assert.True(relay.Initialize(() => second++));
        relay.StartListening();

        foreach (var wave in new[] { 2, 3, 4 }) spawner.RaiseWave(wave);
        relay.StopListening();
        spawner.RaiseWave(5);

        Assert.Equal(0, first);
        Assert.Equal(2, second);
    }

    [Fact]
    public void A_relay_watches_asset_events_and_refuses_a_mismatched_kind()
    {
        new KitRun();
        var skulls = new ScriptableFloat();
        var relay = new ListenToEvent { Target = skulls, EventName = "OnChange", selectedType = ListenToEvent.AcceptedTypes.Void };
        int fired = 0;
        Assert.True(relay.Initialize(() => fired++));
        relay.StartListening();
        skulls.Add(1);
        Assert.Equal(1, fired);

        relay.selectedType = ListenToEvent.AcceptedTypes.Int;
        Assert.False(relay.Initialize(null));
        relay.EventName = "NoSuchEvent";
        Assert.False(relay.PreInitialization(out _));
    }

    [Fact]
    public void The_animation_redirector_maps_the_ten_names_only()
    {
        new KitRun();
        var redirector = new SceneObject("Rig").AddComponent<AnimationClipEventRedirector>();
        int hits = 0;
        redirector.GetEvent("Event7")!.AddListener(() => hits++);

        redirector.Event7();

        Assert.Equal(1, hits);
        Assert.Null(redirector.GetEvent("Event11"));
        Assert.Null(redirector.GetEvent("event1"));
    }
}
