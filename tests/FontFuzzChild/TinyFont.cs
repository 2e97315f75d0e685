using System.Buffers.Binary;

namespace FontFuzzChild;

/// <summary>
/// A small but whole TrueType font made in code (no font need be installed): 'A' a square, 'B' a triangle, glyph 0
/// empty; cmap, head, hhea, maxp, hmtx, loca and glyf as the font reader walks them. And seeded damage to it.
/// </summary>
public static class TinyFont
{
    /// <summary>The codepoints the font maps, and one it does not.</summary>
    public static readonly int[] Codepoints = { 'A', 'B', 'C' };

    public static byte[] Build()
    {
        var square = Glyph(new (short x, short y)[] { (100, 0), (600, 0), (600, 700), (100, 700) });
        var triangle = Glyph(new (short x, short y)[] { (50, 0), (650, 0), (350, 700) });
        var glyf = square.Concat(triangle).ToArray();
        var tables = new (string tag, byte[] data)[]
        {
            ("cmap", Cmap()),
            ("glyf", glyf),
            ("head", Head()),
            ("hhea", Hhea()),
            ("hmtx", Bytes(700, 0, 700, 100, 700, 50)),
            ("loca", Bytes(0, 0, square.Length / 2, glyf.Length / 2)),
            ("maxp", new byte[] { 0, 0, 0x50, 0, 0, 3 }),
        };
        var font = new List<byte>();
        font.AddRange(new byte[] { 0, 1, 0, 0 });
        font.AddRange(Bytes(tables.Length, 64, 2, tables.Length * 16 - 64));
        int offset = 12 + 16 * tables.Length;
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            font.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            font.AddRange(new byte[4]); // checksum: not checked by the reader
            font.AddRange(U32(offset + body.Count));
            font.AddRange(U32(data.Length));
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        font.AddRange(body);
        return font.ToArray();
    }

    /// <summary>The offset and length of table <paramref name="tag"/> in <paramref name="font"/>.</summary>
    public static (int offset, int length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + 16 * i, 16);
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        throw new ArgumentException($"no table {tag}");
    }

    /// <summary>
    /// <paramref name="font"/> damaged by <paramref name="seed"/> (0 leaves it whole): bytes of one table overwritten, or
    /// a glyph made of itself, or loca sent far past glyf. The table directory stays inside the file, so the damage
    /// gets past the game's own header check to the font reader.
    /// </summary>
    public static byte[] Damage(byte[] font, int seed)
    {
        var damaged = (byte[])font.Clone();
        if (seed == 0) return damaged;
        var random = new Random(seed);
        var tags = new[] { "cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp" };
        switch (seed % 4)
        {
            case 0:
            {
                // The square becomes a glyph whose one component is itself: the reader follows it without end.
                var (glyf, _) = Table(damaged, "glyf");
                Write16(damaged, glyf, 0xFFFF);         // -1 contours: made of components
                Write16(damaged, glyf + 10, 0x0003);    // arguments are words, and offsets
                Write16(damaged, glyf + 12, 1);         // the component: glyph 1, the square itself
                Write16(damaged, glyf + 14, 0);
                Write16(damaged, glyf + 16, 0);
                break;
            }
            case 1:
            {
                // loca sent past the end of glyf, and the glyf length shown as long enough for it.
                var (loca, length) = Table(damaged, "loca");
                for (int at = loca + 2; at < loca + length; at += 2) Write16(damaged, at, random.Next(0x4000, 0x10000));
                break;
            }
            default:
            {
                var (offset, length) = Table(damaged, tags[random.Next(tags.Length)]);
                int count = 1 + random.Next(6);
                for (int i = 0; i < count; i++)
                {
                    int at = offset + random.Next(Math.Max(1, length - 1));
                    Write16(damaged, at, random.Next(2) == 0 ? 0xFFFF - random.Next(16) : random.Next(0x10000));
                }
                break;
            }
        }
        return damaged;
    }

    private static void Write16(byte[] file, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at), (ushort)value);

    private static byte[] Glyph((short x, short y)[] points)
    {
        var g = new List<byte>();
        short minX = points.Min(p => p.x), minY = points.Min(p => p.y), maxX = points.Max(p => p.x), maxY = points.Max(p => p.y);
        g.AddRange(Bytes(1, minX, minY, maxX, maxY, points.Length - 1, 0));
        g.AddRange(Enumerable.Repeat((byte)0x01, points.Length)); // on the curve; x and y as 16-bit deltas
        short last = 0;
        foreach (var p in points) { g.AddRange(Bytes(p.x - last)); last = p.x; }
        last = 0;
        foreach (var p in points) { g.AddRange(Bytes(p.y - last)); last = p.y; }
        if (g.Count % 2 != 0) g.Add(0);
        return g.ToArray();
    }

    private static byte[] Cmap()
    {
        // Format 4, two segments: 'A'..'B' to glyphs 1..2, and the closing 0xFFFF.
        var sub = Bytes(4, 32, 0, 4, 4, 1, 0, 'B', 0xFFFF, 0, 'A', 0xFFFF, 1 - 'A', 1, 0, 0);
        return Bytes(0, 1, 3, 1).Concat(U32(12)).Concat(sub).ToArray();
    }

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);          // units per em
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), 700);            // yMax
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), 700);
        return head;                                                            // index to loca: short
    }

    private static byte[] Hhea()
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);             // horizontal metrics for every glyph
        return hhea;
    }

    private static byte[] Bytes(params int[] values) => values.SelectMany(v => new[] { (byte)(v >> 8), (byte)v }).ToArray();

    private static byte[] U32(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
}
