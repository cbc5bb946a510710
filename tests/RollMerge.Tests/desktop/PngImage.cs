/*
 * Turns a screenshot file into a flat array of bytes, so that tests can look at single pixels and
 * count colours. Read walks the file's chunks, takes the size and channel count from IHDR, gathers
 * the IDAT data, inflates it and passes it to Unfilter. Unfilter restores the rows from the top
 * down, since a row may be stored as differences from the one above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// Just enough of a PNG reader to check a screenshot: 8-bit RGB or RGBA, not interlaced, all five
/// row filters. Anything else is refused with a message.
/// </summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public int width { get; }
    public int height { get; }
    public int channels { get; }
    private readonly byte[] _pixels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.channels = channels;
        _pixels = pixels;
    }

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        // Rows follow each other without padding: in an RGB image 10 pixels wide, pixel (2, 1)
        // starts at byte (10 + 2) * 3 = 36.
        int i = (y * width + x) * channels;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _pixels.Length; i += channels)
            set.Add(_pixels[i] << 16 | _pixels[i + 1] << 8 | _pixels[i + 2]);
        return set.Count;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");

        int w = 0, h = 0, channels = 0;
        // One compressed stream may be split over several IDAT chunks at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colourType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colourType is not (2 or 6))
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}");
                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and the checksum, which is skipped unread, take 4 bytes each beside the
            // data: a 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(w, h, channels, Unfilter(raw.ToArray(), w, h, channels));
    }

    private static byte[] Unfilter(byte[] raw, int w, int h, int bpp)
    {
        int stride = w * bpp;
        // Each row has a filter byte before its pixels: two RGB pixels take 7 bytes here and 6 in
        // the result.
        if (raw.Length < (stride + 1) * h) throw new InvalidDataException("PNG data too short");
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the same channel to the left, above and above left, read from
                // the restored bytes; beyond the image's edge they count as 0.
                int a = x >= bpp ? px[dst + x - bpp] : 0;
                int b = y > 0 ? px[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? px[dst - stride + x - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG row filter {filter}"),
                };
                // The cast keeps the low 8 bits, because filters work modulo 256: 200 + 100 gives
                // 44.
                px[dst + x] = (byte)(raw[src + x] + pred);
            }
        }
        return px;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; ties go to a, then b, and another order would
    /// restore wrong bytes. For 10, 20 and 12 the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
