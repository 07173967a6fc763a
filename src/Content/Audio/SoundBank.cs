using System.Collections.Concurrent;
using Skullstorm.Content.Audio.Music;
using Skullstorm.Content.Audio.Synthesis;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Content.Audio;

/// <summary>
/// Every sound effect and music track of the game by clip id ("sfx/gun_gatling", "music/combat_a_heavy_loop").
/// A clip is made the first time it is asked for: loaded from the cache folder when a file of the same recipe
/// is there, rendered (and cached) otherwise. Effects are small and stay in memory; a music track (megabytes
/// each) is held only while something uses it and is loaded from the cache again when needed later. Safe to
/// use from a background thread that warms the cache while the game runs.
/// </summary>
public sealed class SoundBank : IAudioClipProvider
{
    public const string CacheFolderName = "audio-cache";

    private static readonly ConcurrentDictionary<string, SoundBank> Shared = new(StringComparer.Ordinal);

    private readonly Dictionary<string, SoundRecipe> recipes;
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<AudioClip>> tracks = new(StringComparer.Ordinal);
    private readonly AudioCache? cache;
    private readonly bool placeholders;
    private int rendered, loaded;

    /// <param name="cacheFolder">Folder of the cached wave files; null keeps everything in memory only.</param>
    public SoundBank(string? cacheFolder) : this(cacheFolder, placeholders: false) { }

    private SoundBank(string? cacheFolder, bool placeholders)
    {
        this.placeholders = placeholders;
        cache = cacheFolder is null ? null : new AudioCache(cacheFolder);
        recipes = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal);
        foreach (var p in SfxLibrary.All.Values) recipes.Add(p.Id, new EffectRecipe(p));
        foreach (var t in MusicLibrary.All.Values) recipes.Add(t.Id, new TrackRecipe(t));
    }

    /// <summary>The bank caching into the application's data folder; one per folder for the whole run.</summary>
    public static SoundBank ForDataFolder()
    {
        var folder = Path.Combine(Application.DataFolder, CacheFolderName);
        return Shared.GetOrAdd(folder, f => new SoundBank(f));
    }

    /// <summary>
    /// A bank for worlds nobody can hear (headless runs, no audio device): every clip has its real length and
    /// channels (to the millisecond) but holds silence at a low rate, so timing is as with sound and nothing is
    /// rendered.
    /// </summary>
    public static SoundBank Silent { get; } = new(null, placeholders: true);

    public bool IsSilent => placeholders;

    public string? CacheFolder => cache?.Folder;

    public IEnumerable<string> ClipIds => recipes.Keys;

    public IEnumerable<string> EffectIds => recipes.Values.OfType<EffectRecipe>().Select(r => r.Id);

    public IEnumerable<string> MusicIds => recipes.Values.OfType<TrackRecipe>().Select(r => r.Id);

    /// <summary>Clips rendered by this bank so far (the rest came from the cache).</summary>
    public int RenderedCount => rendered;

    public int LoadedFromCacheCount => loaded;

    public bool Contains(string id) => recipes.ContainsKey(id);

    /// <summary>The length a clip will have, without making it.</summary>
    public float LengthOf(string id) => Recipe(id).Length;

    /// <summary>Whether a music clip is meant to be played looping (intros are not).</summary>
    public bool IsLoop(string id) => Recipe(id).Loops;

    public AudioClip? FindClip(string id) => recipes.ContainsKey(id) ? Get(id) : null;

    /// <summary>The clip of an id; throws <see cref="KeyNotFoundException"/> for an unknown id.</summary>
    public AudioClip Get(string id)
    {
        // Every shot looks its sound up: a made effect is found without building the maker's closure.
        if (clips.TryGetValue(id, out var made)) return made.Value;
        var recipe = Recipe(id);
        if (recipe is TrackRecipe) return GetTrack(recipe);
        return MakeOnce(id, recipe);
    }

    private AudioClip MakeOnce(string id, SoundRecipe recipe) =>
        clips.GetOrAdd(id, _ => new Lazy<AudioClip>(() => Make(recipe), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private AudioClip GetTrack(SoundRecipe recipe)
    {
        lock (tracks)
        {
            if (tracks.TryGetValue(recipe.Id, out var weak) && weak.TryGetTarget(out var held)) return held;
        }
        var clip = Make(recipe);
        lock (tracks)
        {
            // Another thread may have made it meanwhile: hand out one clip so backends load it once.
            if (tracks.TryGetValue(recipe.Id, out var weak) && weak.TryGetTarget(out var other)) return other;
            tracks[recipe.Id] = new WeakReference<AudioClip>(clip);
        }
        return clip;
    }

    /// <summary>Makes every effect now and every track into the cache (side by side): after this no clip
    /// needs rendering any more.</summary>
    public void BuildAll()
    {
        foreach (var id in EffectIds) Get(id);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(MusicIds, options, id =>
        {
            var recipe = Recipe(id);
            if (cache is null) Get(id);
            else if (!cache.Has(recipe.Id, recipe.Hash)) cache.Save(recipe.Id, recipe.Hash, Render(recipe));
        });
    }

    /// <summary>Runs <see cref="BuildAll"/> on a worker thread so first plays during the game do not wait.</summary>
    public Task BuildAllInBackground() => Task.Run(() =>
    {
        try { BuildAll(); }
        catch (Exception e) { EngineLog.Exception(e, nameof(SoundBank)); }
    });

    private SoundRecipe Recipe(string id) =>
        recipes.TryGetValue(id, out var r) ? r : throw new KeyNotFoundException($"No sound with the id \"{id}\".");

    private AudioClip Make(SoundRecipe recipe)
    {
        if (placeholders)
        {
            const int rate = 1000;
            int channels = recipe is TrackRecipe ? 2 : 1;
            return new AudioClip(recipe.Id, new float[Math.Max(1, (int)MathF.Round(recipe.Length * rate)) * channels], rate, channels);
        }
        var fromCache = cache?.TryLoad(recipe.Id, recipe.Hash);
        if (fromCache is not null)
        {
            Interlocked.Increment(ref loaded);
            return fromCache;
        }
        var clip = Render(recipe);
        cache?.Save(recipe.Id, recipe.Hash, clip);
        return clip;
    }

    private AudioClip Render(SoundRecipe recipe)
    {
        var clip = recipe.Render();
        Interlocked.Increment(ref rendered);
        return clip;
    }
}
