namespace Bluestone.Engine;

/// <summary>
/// One synthesizer voice: an oscillator with a pitch (optionally sweeping), an ADSR envelope, filters and
/// modulation. A sound recipe lists voices with their start and length; a music recipe uses voices as instruments
/// that its notes play. The recipe format is in content/audio/README.md.
/// </summary>
internal sealed class SynthVoice
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Pulse width of <see cref="Waveform.Pulse"/> (0–1).</summary>
    public float Duty = 0.25f;

    /// <summary>Frequency at the start and the end of the voice (Hz); the sweep is exponential.</summary>
    public float FreqStart = 440f;

    public float FreqEnd = 440f;

    public float Start;

    /// <summary>Seconds the note is held (the release follows).</summary>
    public float Length = 0.2f;

    public float Attack = 0.005f;
    public float Decay = 0.05f;
    public float Sustain = 1f;
    public float Release = 0.05f;
    public float Gain = 0.5f;

    /// <summary>Stereo position, −1 left … 1 right.</summary>
    public float Pan;

    /// <summary>Pitch wobble: rate in Hz, depth as a fraction of the frequency.</summary>
    public float VibratoRate;

    public float VibratoDepth;

    /// <summary>Level wobble: rate in Hz, depth 0–1.</summary>
    public float TremoloRate;

    public float TremoloDepth;

    /// <summary>One-pole filter cut-offs in Hz (0 = off).</summary>
    public float Lowpass;

    public float Highpass;

    /// <summary>Cut-off wobble of the low-pass filter: rate in Hz, depth as a fraction of the cut-off.</summary>
    public float WobbleRate;

    public float WobbleDepth;

    /// <summary>A second oscillator this fraction sharper (a chorus-like thickness); 0 = off.</summary>
    public float Detune;

    /// <summary>Seed of the noise source (recipes are reproducible).</summary>
    public int Seed = 1;

    public SynthVoice Clone() => (SynthVoice)MemberwiseClone();
}
