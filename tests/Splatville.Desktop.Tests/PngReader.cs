// Reads the 8-bit RGB/RGBA PNGs the game writes as screenshots, so tests can look at pixels.
using System.IO.Compression;

namespace Splatville.Desktop.Tests;

/// <summary>
/// Decodes a PNG in three stages: it walks the chunks for the header and the compressed data,
/// inflates that data, then undoes the row filters. RGB pictures are widened at the end, so callers
/// get four bytes a pixel either way. Unsupported formats and unknown filters throw
/// InvalidDataException.
/// </summary>
public static class PngReader
{
    /// <summary>Width, height and RGBA bytes of a non-interlaced 8-bit RGB or RGBA PNG.</summary>
    public static (int width, int height, byte[] rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != 'P') throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8 || data[body + 12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs");
                colorType = data[body + 9];
                if (colorType is not (2 or 6)) throw new InvalidDataException("only RGB or RGBA PNGs");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Steps over the body and its 4-byte checksum, which is not verified. A 13-byte IHDR
            // at 8 has its body at 16, so the next chunk starts at 33.
            pos = body + len + 4;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var img = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each source row starts with its filter byte, so source rows are stride + 1 apart and
            // output rows stride.
            int filter = src[y * (stride + 1)];
            int s = y * (stride + 1) + 1, d = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The left, upper and upper-left bytes come from the finished output, so rows must
                // be done top down and left to right. Outside the picture they count as 0.
                int a = x >= bpp ? img[d + x - bpp] : 0;
                int b = y > 0 ? img[d - stride + x] : 0;
                int c = x >= bpp && y > 0 ? img[d - stride + x - bpp] : 0;
                int v = src[s + x];
                v += filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                img[d + x] = (byte)v;
            }
        }
        if (bpp == 4) return (width, height, img);
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < img.Length; i += 3, j += 4) { rgba[j] = img[i]; rgba[j + 1] = img[i + 1]; rgba[j + 2] = img[i + 2]; rgba[j + 3] = 255; }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 50 the estimate is 60, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
