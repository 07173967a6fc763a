/*
 * Builds PNG files byte by byte and uses them to test the code that judges screenshots. WritePng
 * turns a colour function into a file with the help of Chunk and Crc32, sharing no code with the
 * reader. One test reads such a file back through PngImage.Load, the other hands portrait-sized
 * pictures to the ScreenLooks checks and expects a refusal.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Skullstorm.App.Tests.Support;
using Xunit.Sdk;

namespace Skullstorm.App.Tests;

/// <summary>The screenshot checks themselves: they read what was written and refuse pictures that are not the screen.</summary>
public class ScreenshotCheckTests
{
    /// <summary>
    /// Alpha is dropped on reading, so both channel counts expect the same colours. Unequal sides
    /// expose swapped axes, and the largest values, 180, 200 and 24, fit a byte.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void APngIsReadBackPixelForPixel(int channels)
    {
        using var dir = new TempDir("png");
        var path = dir.File("image.png");
        WritePng(path, 7, 5, channels, (x, y) => new Rgb((byte)(x * 30), (byte)(y * 50), (byte)(x * y)));
        var image = PngImage.Load(path);
        Assert.Equal((7, 5), (image.Width, image.Height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
                Assert.Equal(new Rgb((byte)(x * 30), (byte)(y * 50), (byte)(x * y)), image[x, y]);
    }

    /// <summary>A picture of the right size that is not the screen: a flat fill and a two-colour gradient.</summary>
    public static TheoryData<string, string> WrongPictures() => new()
    {
        { "flat", "Home" }, { "flat", "Level" }, { "flat", "Gallery" }, { "flat", "Crowd" },
        { "gradient", "Home" }, { "gradient", "Level" }, { "gradient", "Gallery" }, { "gradient", "Crowd" },
    };

    [Theory]
    [MemberData(nameof(WrongPictures))]
    public void AScreenCheckRefusesAPictureThatIsNotThatScreen(string picture, string screen)
    {
        using var dir = new TempDir("png");
        var path = dir.File(picture + ".png");
        // With integer division the gradient runs from (20, 22, 31) at the top to (219, 181, 130)
        // at y = 959.
        Func<int, int, Rgb> pixel = picture == "flat"
            ? (_, _) => new Rgb(23, 20, 28)
            : (_, y) => new Rgb((byte)(20 + 200 * y / 960), (byte)(22 + 160 * y / 960), (byte)(31 + 100 * y / 960));
        WritePng(path, 540, 960, 3, pixel);
        Action<string> check = screen switch
        {
            "Home" => ScreenLooks.Home,
            "Level" => ScreenLooks.Level,
            "Gallery" => ScreenLooks.Gallery,
            _ => ScreenLooks.Crowd,
        };
        // Subclasses of XunitException count too, but another kind, such as InvalidDataException
        // from a failed load, fails the test.
        Assert.ThrowsAny<XunitException>(() => check(path));
    }

    private static void WritePng(string path, int width, int height, int channels, Func<int, int, Rgb> pixel)
    {
        var raw = new byte[(width * channels + 1) * height];
        int at = 0;
        for (int y = 0; y < height; y++)
        {
            raw[at++] = 0;   // no filter
            for (int x = 0; x < width; x++)
            {
                var p = pixel(x, y);
                raw[at++] = p.R; raw[at++] = p.G; raw[at++] = p.B;
                if (channels == 4) raw[at++] = 255;
            }
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must close before packed is
        // copied into IDAT.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel. Bytes 10 to 12 stay zero; the last is the interlace flag, which
        // PngImage.Load accepts only as zero.
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        // Length, type and CRC take 4 bytes each. The length counts the data alone, while the CRC
        // covers type and data: for the 13-byte IHDR it spans 17 bytes and lands at offset 21.
        var bytes = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, data.Length);
        Encoding.ASCII.GetBytes(type, bytes.AsSpan(4));
        data.CopyTo(bytes, 8);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + data.Length), Crc32(bytes.AsSpan(4, 4 + data.Length)));
        to.Write(bytes);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
