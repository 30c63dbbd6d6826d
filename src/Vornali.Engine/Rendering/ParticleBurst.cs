namespace Vornali.Engine.Rendering;

/// <summary>A one-off emission of <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);
