/*
 * Converts audio clips to and from the bytes of a 16-bit PCM wave. Encode writes one fixed header
 * followed by the samples, while Decode walks the chunks in turn, so it also takes waves with
 * extra chunks or a longer format chunk. Both directions scale by 32767, and Encode and
 * QuantizeTo16Bit share ToShort for rounding, which is why quantized samples survive a round trip
 * unchanged.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skullstorm.Engine.Audio;

/// <summary>
/// RIFF wave files with 16-bit PCM samples: the cache format of made sounds and the in-memory form streamed
/// music is decoded from. A clip whose samples already sit on the 16-bit grid (<see cref="QuantizeTo16Bit"/>)
/// reads back exactly as it was written.
/// </summary>
public static class WaveFile
{
    private const int HeaderSize = 44;

    /// <summary>Rounds samples in place to the values a 16-bit file holds, clamping to [-1, 1].</summary>
    public static void QuantizeTo16Bit(Span<float> samples)
    {
        // 0.5 scales to 16383.5, rounds to the even 16384 and is stored as 16384 / 32767, about
        // 0.500015.
        for (int i = 0; i < samples.Length; i++) samples[i] = ToShort(samples[i]) / 32767f;
    }

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s[0..4]);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 header bytes plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", s[8..12]);
        Encoding.ASCII.GetBytes("fmt ", s[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);                      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], ToShort(samples[i]));
        return bytes;
    }

    /// <summary>Reads a 16-bit PCM wave; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[0..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF wave file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // The size is read as signed, so a field of 2 GB or more comes out negative and is
            // refused.
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"{name}: truncated chunk");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]) != 1)
                    throw new InvalidDataException($"{name}: not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data; otherwise bits is still 0 here and
                // the clip is refused.
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException($"{name}: only 16-bit mono or stereo PCM is read");
                // Drops an odd last byte and any incomplete stereo frame: 11 bytes in stereo give
                // 5 samples, cut to 4.
                int count = size / 2 / channels * channels;
                var samples = new float[count];
                for (int i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]) / 32767f;
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks start on even offsets, and the pad byte is not part of the size: a 5-byte
            // chunk advances 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    private static short ToShort(float x)
    {
        if (float.IsNaN(x)) return 0;
        // The range is symmetric, so -32768 is never written; a sample read as -32768 would be
        // written back as -32767.
        return (short)Math.Clamp(MathF.Round(x * 32767f), -32767f, 32767f);
    }
}
