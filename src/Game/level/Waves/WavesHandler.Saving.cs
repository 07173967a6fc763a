using System.Globalization;
using System.Numerics;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>What a wave brought back from the store started with (the wave number is 1-based).</summary>
public readonly record struct WaveResume(int WaveNumber, float Elapsed, int Enemies);

// Saving the running wave.
//
// The wave is kept in the store as it changes, so that an application killed at any moment (no focus loss, no
// quit) resumes it at most SaveInterval seconds behind and never counts a kill twice:
// - Every change that experience depends on saves the wave in the frame it happens: a wave's start (which also
//   replaces whatever another wave left in the keys) and its completion (which is the next wave's start), a
//   burst's spawn, and every kill. The save is put off to the store (IDeferredWrite), which takes it before it
//   commits the frame or is next read: the wave is written once however many kills the frame has, as it stands
//   then. The store commits all the keys written in a frame in one transaction at the end of that frame, so the
//   experience a kill adds, the wave number a completion advances and the snapshot that matches them are stored
//   together or not at all.
// - The snapshot lists the bursts that have spawned. A resume spawns only the others, so an enemy whose
//   experience is kept can never come back; the living ones come back from the snapshot, where they stood and
//   with the health they had.
// - In between, the wave is saved every SaveInterval seconds (its timer, the enemies' positions and health) and
//   on focus loss.
// - The snapshot names its wave; one of another wave, of an older format or that cannot be read is set aside,
//   and the wave starts from its beginning.
public partial class WavesHandler : IDeferredWrite
{
    private readonly WaveSnapshot loaded = new();
    private readonly WaveSnapshot saving = new();
    private readonly TextBuffer savingText = new(4096);
    private bool savePending;
    private bool hasLoaded;
    private bool started;
    private float nextSaveTime;

    /// <summary>Stores the running wave as it stands now (wave, timer, spawned bursts, living enemies).</summary>
    public void Save() => Save(KeyValueStore.Backend);

    private void Save(IKeyValueStore store)
    {
        savePending = false;
        saving.Clear();
        saving.WaveIndex = CurrentWaveIndex;
        saving.Timer = waveTimer;
        saving.SpawnedBursts.AddRange(spawnedBursts);
        foreach (var (enemy, origin) in spawnedPools)
        {
            var at = enemy.Transform.Position;
            var target = enemy.GetHealthyTarget();
            saving.Units.Add(new SavedUnit(origin, at.X, at.Z, target?.CurHealth ?? 1));
        }
        WaveSave.Write(saving, store, savingText);
        nextSaveTime = Time.Now + SaveInterval;
    }

    /// <summary>Reads the stored wave. It is brought back into the first wave started, if that is its wave.</summary>
    public void Load()
    {
        var found = WaveSave.Read(loaded);
        hasLoaded = found == WaveSaveFound.Snapshot;
        waveTimer = hasLoaded ? loaded.Timer : 0f;
        if (found == WaveSaveFound.OlderFormat)
            EngineLog.Warning("The saved wave is in an older format that does not say which wave it belongs to; the wave starts from its beginning.", this);
        else if (found == WaveSaveFound.Unreadable)
            EngineLog.Warning("The saved wave cannot be read; the wave starts from its beginning.", this);
    }

    /// <summary>Back to the first wave with nothing saved. Once the level runs, it saves nothing more either: a
    /// reset comes as the level is left, and a later save would bring this wave back into the next visit.</summary>
    public void Clear()
    {
        savePending = false;
        currentWaveSF?.Set(0f);
        WaveSave.Clear();
        hasLoaded = false;
        loaded.Clear();
        if (started) dontSave = true;
    }

    public override void OnDataReset() => Clear();

    private bool SaveAllowed => allowSaveAndLoad && !dontSave && !isComplete;

    /// <summary>Asks the store for a save of the wave before it commits this frame (or is read): however many
    /// kills a frame has, the wave is written once, as it stands at the end of the frame.</summary>
    private void SaveIfAllowed()
    {
        if (!SaveAllowed || savePending) return;
        savePending = true;
        KeyValueStore.Defer(this);
    }

    void IDeferredWrite.Write(IKeyValueStore store)
    {
        if (savePending && SaveAllowed) Save(store);
        savePending = false;
    }

    /// <summary>The loaded snapshot if it belongs to the wave about to start; null otherwise (and it is dropped).</summary>
    private WaveSnapshot? TakeLoadedSnapshot()
    {
        if (!hasLoaded) return null;
        hasLoaded = false;
        int index = CurrentWaveIndex;
        if (loaded.WaveIndex == index && index < GetWavesCount()) return loaded;
        if (index < GetWavesCount())
            EngineLog.Warning("The saved wave is wave " + (loaded.WaveIndex + 1).ToString(CultureInfo.InvariantCulture) + ", not wave "
                + (index + 1).ToString(CultureInfo.InvariantCulture) + "; the wave starts from its beginning.", this);
        waveTimer = 0f;
        return null;
    }

    /// <summary>Marks the snapshot's bursts as spawned and brings back its living enemies; returns how many came
    /// back. Entries that no longer fit the authored waves (edited content, a damaged save) are left out.</summary>
    private int Restore(WaveSnapshot snapshot, SpawnBurst[] bursts)
    {
        foreach (int burst in snapshot.SpawnedBursts)
            if (burst >= 0 && burst < bursts.Length && !spawnedBursts.Contains(burst)) spawnedBursts.Add(burst);

        int restored = 0;
        foreach (var saved in snapshot.Units)
        {
            var (poolIndex, burstIndex) = saved.Origin;
            if (poolIndex < 0 || poolIndex >= pools.Length || pools[poolIndex] is null) continue;
            if (burstIndex < 0 || burstIndex >= bursts.Length || bursts[burstIndex] is null || saved.Health <= 0) continue;
            var unit = pools[poolIndex].RequestUnit(null, false);
            if (unit is null) continue;
            spawnedCounter += 1;
            RegisterSpawnedUnit(unit, new Vector3(saved.X, 0f, saved.Z), poolIndex, burstIndex);
            unit.GetHealthyTarget()?.RestoreHealth(saved.Health);
            // A living enemy's burst has spawned, whatever the header says: spawning it again would repeat its dead.
            if (!spawnedBursts.Contains(burstIndex)) spawnedBursts.Add(burstIndex);
            restored++;
        }
        return restored;
    }
}
