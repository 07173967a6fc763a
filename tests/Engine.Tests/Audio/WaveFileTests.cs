/*
 * Encodes a clip as a wave file, decodes it again and expects the same samples, channels and rate.
 * It also checks that data which is no complete wave file is refused with InvalidDataException.
 */
using Skullstorm.Engine.Audio;

namespace Skullstorm.Engine.Tests.Audio;

public class WaveFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AQuantisedClipReadsBackExactly(int channels)
    {
        var samples = new float[2000 * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 1.3f;   // past full scale on purpose
        // Changes the array in place, and must do so before the clip is made: samples not yet on a
        // 16-bit step would be rounded by the encoder, and the exact comparison below would fail.
        WaveFile.QuantizeTo16Bit(samples);
        var clip = new AudioClip("tone", samples, 22050, channels);

        var back = WaveFile.Decode(WaveFile.Encode(clip), "tone");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray());
        Assert.All(back.Samples.ToArray(), x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void SomethingThatIsNotAWaveIsRefused()
    {
        // The RIFF and WAVE marks are in place, so the refusal must come from what follows them.
        Assert.Throws<InvalidDataException>(() => WaveFile.Decode("RIFF....WAVEjunk"u8, "junk"));
        var good = WaveFile.Encode(new AudioClip("x", new float[100], 8000));
        // A hundred 16-bit samples need 200 bytes, so the first 50 bytes of the file cannot hold
        // them.
        Assert.Throws<InvalidDataException>(() => WaveFile.Decode(good.AsSpan(0, 50), "cut"));
    }
}
