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
    /// The notes of a chord name: root (A–G, #/b) in octave 3 and quality ("" major, m, 7, m7, maj7, sus2, sus4, dim):
    /// "Am" → A3 C4 E4. In a line of notes chords are written in brackets ("[C7]"), so they never read as a note name
    /// ("C7" is the note).
    /// </summary>
    public static bool TryParseChord(string s, out int[] notes)
    {
        notes = Array.Empty<int>();
        if (s.Length == 0 || s[0] is < 'A' or > 'G')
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
        var intervals = Intervals(s[i..]);
        if (intervals is null)
            return false;
        int root = 12 * (3 + 1) + semi;
        notes = new int[intervals.Length];
        for (int k = 0; k < intervals.Length; k++)
            notes[k] = root + intervals[k];
        return true;
    }
}
