namespace Bluestone.Engine;

/// <summary>Oscillator shapes of the synthesizer (<see cref="Synthesizer"/>), plus its built-in drums.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Pulse,
    Noise,
    Kick,
    Snare,
    Hat,
}
