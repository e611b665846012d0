namespace Bluestone.Engine;

/// <summary>Note names ("A4", "C#3", "Eb5"), chord names ("Am", "G7", "Fmaj7:3") and their frequencies.</summary>
public static class MusicNotes
{
    private static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    private static int[]? Intervals(string quality) => quality switch
    {
        "" => new[] { 0, 4, 7 },
        "m" => new[] { 0, 3, 7 },
        "7" => new[] { 0, 4, 7, 10 },
        "m7" => new[] { 0, 3, 7, 10 },
        "maj7" => new[] { 0, 4, 7, 11 },
        "sus2" => new[] { 0, 2, 7 },
        "sus4" => new[] { 0, 5, 7 },
        "dim" => new[] { 0, 3, 6 },
        _ => null,
    };

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>MIDI number of a note name like "C4", "F#2", "Bb3"; false when it is not one.</summary>
    public static bool TryParseNote(string s, out int midi)
    {
        midi = 0;
        if (s.Length < 2 || char.ToUpperInvariant(s[0]) is < 'A' or > 'G')
            return false;
        int semi = Semitones[char.ToUpperInvariant(s[0]) - 'A'];
        int i = 1;
        if (s[i] == '#')
        {
            semi++;
            i++;
        }
        else if (s[i] == 'b')
        {
            semi--;
            i++;
        }
        if (i >= s.Length || !int.TryParse(s.AsSpan(i), out int octave) || octave is < 0 or > 8)
            return false;
        midi = 12 * (octave + 1) + semi;
        return true;
    }

    /// <summary>
    /// The notes of a chord name: root (A–G, #/b), quality ("" major, m, 7, m7, maj7, sus2, sus4, dim), optional
    /// octave digit of the root (default 3). "Am" → A3 C4 E4.
    /// </summary>
    public static bool TryParseChord(string s, out int[] notes)
    {
        notes = Array.Empty<int>();
        if (s.Length == 0 || char.ToUpperInvariant(s[0]) is < 'A' or > 'G' || !char.IsUpper(s[0]))
            return false;
        int semi = Semitones[s[0] - 'A'];
        int i = 1;
        if (i < s.Length && s[i] == '#')
        {
            semi++;
            i++;
        }
        else if (i < s.Length && s[i] == 'b')
        {
            semi--;
            i++;
        }
        int octave = 3;
        var intervals = Intervals(s[i..]);
        if (intervals is null && s.Length > i && char.IsDigit(s[^1]))
        {
            // "Am2": a chord with the root's octave.
            octave = s[^1] - '0';
            intervals = Intervals(s[i..^1]);
        }
        if (intervals is null)
            return false;
        int root = 12 * (octave + 1) + semi;
        notes = intervals.Select(x => root + x).ToArray();
        return true;
    }
}
