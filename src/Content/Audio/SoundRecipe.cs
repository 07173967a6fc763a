using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skullstorm.Content.Audio.Music;
using Skullstorm.Content.Audio.Synthesis;
using Skullstorm.Engine.Audio;

namespace Skullstorm.Content.Audio;

/// <summary>How one clip is made, and a fingerprint of everything that shapes it (the cache key).</summary>
internal abstract class SoundRecipe
{
    /// <summary>Raise when the synthesiser or sequencer changes how the same parameters sound.</summary>
    public const int SynthesiserVersion = 1;

    private string? hash;

    public abstract string Id { get; }

    /// <summary>The clip's length in seconds, known without rendering it.</summary>
    public abstract float Length { get; }

    public string Hash => hash ??= ComputeHash();

    /// <summary>Renders the samples (already on the 16-bit grid, so a cached copy is identical).</summary>
    public AudioClip Render()
    {
        var (samples, channels) = RenderSamples();
        WaveFile.QuantizeTo16Bit(samples);
        return new AudioClip(Id, samples, Dsp.SampleRate, channels);
    }

    protected abstract (float[] Samples, int Channels) RenderSamples();

    protected abstract string Describe();

    private string ComputeHash()
    {
        var text = $"{SynthesiserVersion}|{GetType().Name}|{Describe()}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }

    protected static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
}

internal sealed class EffectRecipe(SfxPatch patch) : SoundRecipe
{
    public override string Id => patch.Id;
    public override float Length => Dsp.Frames(patch.Duration) / (float)Dsp.SampleRate;
    protected override (float[], int) RenderSamples() => (SfxRenderer.Render(patch), 1);
    protected override string Describe() => JsonSerializer.Serialize(patch, Json);
}

internal sealed class TrackRecipe(TrackDefinition track) : SoundRecipe
{
    public override string Id => track.Id;
    public override float Length => Dsp.Frames(TrackRenderer.LengthOf(track)) / (float)Dsp.SampleRate;
    public bool Loops => track.Loop;
    protected override (float[], int) RenderSamples() => (TrackRenderer.Render(track), 2);
    protected override string Describe() => JsonSerializer.Serialize(track, Json);
}
