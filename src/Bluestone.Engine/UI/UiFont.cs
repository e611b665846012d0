using System.Buffers.Binary;

namespace Bluestone.Engine;

/// <summary>
/// Horizontal metrics of a TrueType font, read from its file (the "head", "hhea", "hmtx" and "cmap" tables), so that
/// text lays out identically headless and on the desktop. A size is the height of a line box in canvas units
/// (ascent − descent), as the desktop backend draws it. Without a readable file, every glyph is 0.55 em wide.
/// </summary>
public sealed class UiFont : IAsset
{
    private const int TableSize = 0x800;
    private readonly float[] _advance = new float[TableSize];
    private readonly byte[]? _data;
    private readonly int _cmap;
    private readonly int _hmtx;
    private readonly int _hMetrics;
    private readonly float _unitScale;

    private UiFont(string? path, byte[]? data)
    {
        FilePath = path;
        _data = data;
        if (data is null || !TryReadTables(data, out _cmap, out _hmtx, out _hMetrics, out float ascent, out float descent))
        {
            _data = null;
            Array.Fill(_advance, 0.55f);
            return;
        }
        _unitScale = 1f / (ascent - descent);
        Ascent = ascent * _unitScale;
        for (int c = 0; c < TableSize; c++)
            _advance[c] = Measure(c);
    }

    /// <summary>The font file the desktop backend draws with (null for the built-in stand-in).</summary>
    public string? FilePath { get; }

    /// <summary>Baseline below the top of a line box, as a fraction of the size.</summary>
    public float Ascent { get; } = 0.8f;

    public bool HasMetrics => _data is not null;

    /// <summary>Width of one glyph at size 1.</summary>
    public float Advance(int codepoint)
        => (uint)codepoint < TableSize ? _advance[codepoint] : _data is null ? 0.55f : Measure(codepoint);

    /// <summary>Width of a run of text at <paramref name="size"/> (no line breaks).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (var ch in text)
            w += Advance(ch);
        return w * size;
    }

    /// <summary>Reads a font file; a missing or unreadable file gives the stand-in metrics and a warning.</summary>
    public static UiFont Load(string path)
    {
        try
        {
            return new UiFont(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{path}' could not be read ({e.Message}); using stand-in metrics.");
            return new UiFont(null, null);
        }
    }

    /// <summary>Metrics without a font file (tests, or no font installed).</summary>
    public static UiFont StandIn() => new(null, null);

    /// <summary>The game's interface font: content/fonts/DejaVuSans.ttf, else the system's copy, else the stand-in.</summary>
    public static UiFont LoadDefault(string contentRoot)
    {
        foreach (var candidate in new[] { Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf"), "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
        {
            if (File.Exists(candidate))
                return Load(candidate);
        }
        Log.Warning("No interface font found; using stand-in metrics.");
        return StandIn();
    }

    private float Measure(int codepoint)
    {
        var d = _data!;
        int glyph = GlyphIndex(d, _cmap, codepoint);
        int i = Math.Min(glyph, _hMetrics - 1);
        return BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(_hmtx + i * 4)) * _unitScale;
    }

    private static bool TryReadTables(byte[] d, out int cmap, out int hmtx, out int hMetrics, out float ascent, out float descent)
    {
        cmap = hmtx = hMetrics = 0;
        ascent = descent = 0;
        if (d.Length < 12)
            return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        int hhea = 0;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > d.Length)
                return false;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
            switch (tag)
            {
                case "cmap": cmap = FindUnicodeSubtable(d, off); break;
                case "hmtx": hmtx = off; break;
                case "hhea": hhea = off; break;
            }
        }
        if (cmap == 0 || hmtx == 0 || hhea == 0)
            return false;
        ascent = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 4));
        descent = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 6));
        hMetrics = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(hhea + 34));
        return hMetrics > 0 && ascent > descent;
    }

    /// <summary>Offset of a format-4 Unicode subtable of the cmap at <paramref name="cmap"/>, or 0.</summary>
    private static int FindUnicodeSubtable(byte[] d, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec + 2));
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode && BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(sub)) == 4)
                return sub;
        }
        return 0;
    }

    private static int GlyphIndex(byte[] d, int sub, int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(sub + 6));
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int end = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(ends + mid * 2));
            if (end < codepoint)
            {
                lo = mid + 1;
                continue;
            }
            int start = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(starts + mid * 2));
            if (start > codepoint)
            {
                hi = mid - 1;
                continue;
            }
            int delta = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(deltas + mid * 2));
            int rangeAt = ranges + mid * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeAt));
            if (range == 0)
                return (codepoint + delta) & 0xFFFF;
            int g = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeAt + range + (codepoint - start) * 2));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }
}
