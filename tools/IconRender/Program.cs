// Writes a texture recipe to a PNG (8-bit RGBA). The release script uses it for the desktop icon.
// Usage: dotnet run --project tools/IconRender -- <output.png> [texture name, default tex_app_icon]
using System.Buffers.Binary;
using System.IO.Compression;
using Splatville.Engine;

// Looks up a texture by name among the registered content recipes, encodes it as a PNG in memory
// and writes the bytes in one go. RegisterAll has to run before the lookup, because the registry
// starts out new. A missing argument or an unknown name ends with exit code 1 before anything is
// written. Png builds the file from a signature and three chunks, and needs no imaging library.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: IconRender <output.png> [texture name]");
    return 1;
}
string name = args.Length > 1 ? args[1] : "tex_app_icon";
var assets = new AssetRegistry();
Splatville.Content.ContentRecipes.RegisterAll(assets);
var texture = assets.Get<Texture2D>(name);
if (texture == null)
{
    Console.Error.WriteLine($"IconRender: no texture recipe named '{name}'");
    return 1;
}
string path = Path.GetFullPath(args[0]);
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
File.WriteAllBytes(path, Png.Encode(texture));
Console.WriteLine($"{name} ({texture.Width} × {texture.Height}) written to {path}");
return 0;

static class Png
{
    public static byte[] Encode(Texture2D t)
    {
        // Each row: filter byte 0, then RGBA.
        var raw = new byte[t.Height * (1 + t.Width * 4)];
        int o = 0;
        for (int y = 0; y < t.Height; y++)
        {
            raw[o++] = 0;
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.Pixels[y * t.Width + x];
                raw[o++] = Byte(c.R); raw[o++] = Byte(c.G); raw[o++] = Byte(c.B); raw[o++] = Byte(c.A);
            }
        }
        var packed = new MemoryStream();
        // Disposing the stream writes the last compressed block and the checksum, so this must
        // finish before packed is read; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, t.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), t.Height);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method and no
        // interlacing.
        header[8] = 8; header[9] = 6; // 8 bits, RGBA

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG requires: it starts from all ones, takes the low bit first and
    /// inverts the result.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Clamping after rounding keeps out-of-range colours from wrapping in the cast: 1.2 gives 306,
    /// then 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data, so IEND has length 0
    /// but still a CRC over its four letters.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }
}
