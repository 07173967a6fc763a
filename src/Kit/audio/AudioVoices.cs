using Skullstorm.Engine.Core;

namespace Mirel.Audio;

/// <summary>
/// The bookkeeping the sound-effect and music players share: a pool of sources under a kept-alive holder,
/// the identifiers issued so far and the source each playing identifier sounds on. An identifier is
/// registered from <see cref="Take"/> until its source completes or stops; the source then goes back to
/// the pool. Every source, also one the pool grows later, reports back here and follows the mute state.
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

    /// <summary>Builds the holder and its first source, and sets the pool up to grow without limit, keeping
    /// free sources active.</summary>
    public void Build(World world, string holderName, string unitName, int audioGroup = KitAudioGroups.Effects)
    {
        var (holder, unit) = MirelAudioSourcePool.BuildKeptAliveHolder(world, holderName, unitName, audioGroup);
        Pool.Construct(new List<MirelAudioSource> { unit }, holder.Transform, true, 0, false);
        Wire(unit);
        // Copies of the first unit do not carry listeners added at run time, so each new one is wired here.
        Pool.OnNewUnitCreated.AddListener(OnNewUnit);
        Pool.Initialize();
    }

    /// <summary>A free source registered under the next identifier (<see cref="LastId"/>), or none.</summary>
    public MirelAudioSource? Take()
    {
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
