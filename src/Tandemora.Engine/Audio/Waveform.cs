namespace Tandemora.Engine.Audio;

/// <summary>Oscillator shapes used by <see cref="Synth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
