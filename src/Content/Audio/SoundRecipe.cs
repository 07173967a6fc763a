using System.Security.Cryptography;
using System.Text;
using System.Collections;
using System.Globalization;
using System.Reflection;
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

    /// <summary>Made to be played looping: its end runs into its start.</summary>
    public abstract bool Loops { get; }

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

    /// <summary>
    /// Every public property of a recipe record, nested records and arrays included, as text: the same
    /// parameters always give the same text, and any change to one changes it.
    /// </summary>
    protected static string Text(object value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case Enum e: sb.Append(Convert.ToInt32(e, CultureInfo.InvariantCulture)); return;
            case IFormattable n when value.GetType().IsPrimitive: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); return;
            case IEnumerable list:
                sb.Append('[');
                foreach (var item in list) { Write(sb, item); sb.Append(','); }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        foreach (var p in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            if (p.GetIndexParameters().Length > 0 || p.Name == "EqualityContract") continue;
            sb.Append(p.Name).Append('=');
            Write(sb, p.GetValue(value));
            sb.Append(';');
        }
        sb.Append('}');
    }
}

internal sealed class EffectRecipe(SfxPatch patch) : SoundRecipe
{
    public override string Id => patch.Id;
    public override float Length => Dsp.Frames(patch.Duration) / (float)Dsp.SampleRate;
    public override bool Loops => patch.LoopCrossfade > 0f;
    protected override (float[], int) RenderSamples() => (SfxRenderer.Render(patch), 1);
    protected override string Describe() => Text(patch);
}

internal sealed class TrackRecipe(TrackDefinition track) : SoundRecipe
{
    public override string Id => track.Id;
    public override float Length => Dsp.Frames(TrackRenderer.LengthOf(track)) / (float)Dsp.SampleRate;
    public override bool Loops => track.Loop;
    protected override (float[], int) RenderSamples() => (TrackRenderer.Render(track), 2);
    protected override string Describe() => Text(track);
}
