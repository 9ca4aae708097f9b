namespace TicketGulch.Game.Sound.Synth;

/// <summary>A small seeded noise source, so every clip is the same on every run and every thread.</summary>
internal struct Noise
{
    private uint state;

    public Noise(int seed) => state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>White noise in -1..1.</summary>
    public float Next() => (int)NextUInt() * (1f / 2147483648f);

    /// <summary>A number in 0..1.</summary>
    public double Unit() => NextUInt() * (1.0 / 4294967296.0);

    public double Range(double low, double high) => low + (high - low) * Unit();
}
