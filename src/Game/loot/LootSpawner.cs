using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Loot;

/// <summary>
/// Timed loot spawning kept for authored scenes: while active each entry's timer runs on the physics steps and its
/// spawn step is called when the timer reaches a value drawn from its range. The spawn step makes nothing; no level
/// of the game uses one.
/// </summary>
public class LootSpawner : Component
{
    [Serializable]
    public sealed class SpawnData
    {
        public FloatRange DurationRange = new(1f, 1f);
        public string GlobalPoolId = "";
        public bool NextOnPickup;
        public float Timer;
        public bool SpawnLocked;
    }

    [Authored] public bool activeByDefault = true;
    [Authored] public float spawnRadius = 30f;
    [Authored] public SpawnData[] spawned = [];

    private bool active;

    protected override void OnCreated() => active = activeByDefault;

    public void SetActive(bool value) => active = value;

    protected override void OnFixedStep()
    {
        if (!active) return;
        foreach (var entry in spawned ?? [])
        {
            if (entry is null) continue;
            entry.Timer += Time.DeltaTime;
            if (!entry.SpawnLocked && entry.Timer >= entry.DurationRange.GetRandomValue()) Spawn(entry);
        }
    }

    protected virtual void Spawn(SpawnData entry) { }
}
