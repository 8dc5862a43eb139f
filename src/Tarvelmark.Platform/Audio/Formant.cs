namespace Tarvelmark.Platform.Audio;

/// <summary>One resonance of an engine's body and exhaust: where it rings, how narrowly, how loudly.</summary>
public readonly record struct Formant(double Hz, double Q, double Gain);
