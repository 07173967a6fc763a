using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Audio;

/// <summary>Something that can make or load clips by id (a sound bank, a folder of files).</summary>
public interface IAudioClipProvider
{
    /// <summary>The clip for an id, or null when this provider does not know the id.</summary>
    AudioClip? FindClip(string id);

    /// <summary>Every id this provider knows.</summary>
    IEnumerable<string> ClipIds { get; }
}

/// <summary>
/// The clips of one world by id ("sfx/ui_click", "music/home"). Authored data names clips by id; the id is
/// resolved when the clip is played. Clips added directly win over providers; providers are asked in the
/// order they were added. An unknown id is logged once and resolves to none.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<IAudioClipProvider> providers = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The library of a world, made on first use.</summary>
    public static AudioClipLibrary For(World world)
    {
        var lib = world.GetService<AudioClipLibrary>();
        if (lib is null)
        {
            lib = new AudioClipLibrary();
            world.SetService(lib);
        }
        return lib;
    }

    /// <summary>Adds a clip under an id (its name when no id is given), replacing one of the same id.</summary>
    public void Add(AudioClip clip, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[id ?? clip.Name] = clip;
    }

    public void AddProvider(IAudioClipProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!providers.Contains(provider)) providers.Add(provider);
    }

    public bool Contains(string id)
    {
        if (clips.ContainsKey(id)) return true;
        foreach (var p in providers)
            if (p.ClipIds.Contains(id)) return true;
        return false;
    }

    /// <summary>The clip of an id; none for an empty or unknown id (logged once per id).</summary>
    public AudioClip? Find(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (clips.TryGetValue(id, out var clip)) return clip;
        foreach (var p in providers)
        {
            clip = p.FindClip(id);
            if (clip is not null) return clip;
        }
        if (reportedMissing.Add(id)) EngineLog.Warning($"Audio: no clip with the id \"{id}\".");
        return null;
    }

    /// <summary>Every known id: added clips first, then each provider's.</summary>
    public IEnumerable<string> Ids => clips.Keys.Concat(providers.SelectMany(p => p.ClipIds)).Distinct();
}

/// <summary>Clip lookup in the current world, for code that holds clip ids.</summary>
public static class AudioClips
{
    public static AudioClip? Find(string? id) =>
        string.IsNullOrEmpty(id) || !World.HasCurrent ? null : AudioClipLibrary.For(World.Current).Find(id);
}
