using Skullstorm.Engine.Core;

namespace Mirel.Audio;

/// <summary>
/// The bookkeeping the sound-effect and music players share: a pool of sources under a kept-alive holder,
/// the identifiers issued so far and the source each playing identifier sounds on. An identifier is
/// registered from <see cref="Take"/> until its source completes or stops; the source then goes back to
/// the pool. Every source, also one the pool grows later, reports back here and follows the mute state.
/// <para>With a voice limit, a sound asked for while every voice is busy takes the voice of the oldest sound
/// still playing (stopped at once), as a mixer with a fixed number of channels does: a burst of overlapping
/// sounds never makes new sources in play, and the newest sound is the one heard.</para>
/// </summary>
public sealed class AudioVoices
{
    private readonly Dictionary<int, MirelAudioSource> playing = new();
    private readonly List<int> stopBuffer = new();
    private readonly Action<int, MirelAudioSource>? released;
    private readonly Action<int, float>? startedStopping;
    private bool muted;

    /// <param name="released">Told after a finished identifier's source is back in the pool.</param>
    /// <param name="startedStopping">Told when a source begins a stop with a fade-out.</param>
    public AudioVoices(Action<int, MirelAudioSource>? released = null, Action<int, float>? startedStopping = null)
    {
        this.released = released;
        this.startedStopping = startedStopping;
    }

    public MirelAudioSourcePool Pool { get; } = new();

    /// <summary>The last identifier issued; −1 before the first, so the first one is 0.</summary>
    public int LastId { get; private set; } = -1;

    public int Count => playing.Count;

    /// <summary>Most sources at once; 0 for no limit.</summary>
    public int MaxVoices { get; private set; }

    /// <summary>Builds the holder and <paramref name="voices"/> sources (at least one), keeping free sources
    /// active. The pool grows up to <paramref name="maxVoices"/> sources (0: without limit); beyond it the oldest
    /// sound gives up its voice.</summary>
    public void Build(World world, string holderName, string unitName, int audioGroup = KitAudioGroups.Effects, int voices = 1,
        int maxVoices = 0)
    {
        MaxVoices = Math.Max(0, maxVoices);
        var (holder, unit) = MirelAudioSourcePool.BuildKeptAliveHolder(world, holderName, unitName, audioGroup);
        Pool.Construct(new List<MirelAudioSource> { unit }, holder.Transform, true, MaxVoices, false);
        Wire(unit);
        // Copies of the first unit do not carry listeners added at run time, so each new one is wired here.
        Pool.OnNewUnitCreated.AddListener(OnNewUnit);
        Pool.Initialize();
        int owned = Pool.Prepare(Math.Max(1, voices));
        int most = Math.Max(owned, MaxVoices);
        playing.EnsureCapacity(most);
        stopBuffer.EnsureCapacity(most);
    }

    /// <summary>A free source registered under the next identifier (<see cref="LastId"/>): with every voice busy
    /// at the limit, the oldest sound's. None when the pool has no source to give.</summary>
    public MirelAudioSource? Take()
    {
        if (MaxVoices > 0 && Pool.IsExhausted) StealOldest();
        var unit = Pool.RequestUnit(null, true, false);
        if (unit is null) return null;
        LastId++;
        playing.Add(LastId, unit);
        return unit;
    }

    public bool TryGet(int id, out MirelAudioSource unit) => playing.TryGetValue(id, out unit!);

    public bool IsPlaying(int id) => playing.ContainsKey(id);

    public MirelAudioSource? SourceOf(int id) => playing.GetValueOrDefault(id);

    /// <summary>Stops every registered identifier, oldest first. A stop without fade releases at once, so
    /// the identifiers are read before the first stop.</summary>
    public void StopAll(float fadeOutDuration)
    {
        stopBuffer.Clear();
        stopBuffer.AddRange(playing.Keys);
        stopBuffer.Sort();
        foreach (int id in stopBuffer)
            if (playing.TryGetValue(id, out var unit)) unit.Stop(fadeOutDuration);
    }

    /// <summary>Applies the mute state to every source, free or playing, and to the ones made later.</summary>
    public void SetMuted(bool value)
    {
        muted = value;
        foreach (var unit in Pool.GetAllPoolUnits()) unit.IsMuted = value;
    }

    /// <summary>Stops the sound with the lowest identifier at once: its source goes back to the pool.</summary>
    private void StealOldest()
    {
        int oldest = int.MaxValue;
        foreach (int id in playing.Keys)
            if (id < oldest) oldest = id;
        if (!playing.TryGetValue(oldest, out var unit)) return;
        unit.Stop(0f);
        // A source that did not report its stop (switched off meanwhile) is released here all the same.
        if (playing.ContainsKey(oldest)) OnFinished(oldest);
    }

    private void OnNewUnit(MirelAudioSource unit)
    {
        unit.IsMuted = muted;
        Wire(unit);
    }

    private void Wire(MirelAudioSource unit)
    {
        unit.OnCompleted.AddListener(OnFinished);
        unit.OnStopped.AddListener(OnFinished);
        if (startedStopping is not null) unit.OnStartedStopping.AddListener(startedStopping);
    }

    private void OnFinished(int id)
    {
        if (!playing.Remove(id, out var unit)) return;
        Pool.ReleaseUnit(unit, true);
        released?.Invoke(id, unit);
    }
}
