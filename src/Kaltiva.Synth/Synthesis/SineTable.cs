using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>Sine by table lookup with linear interpolation: far cheaper than Math.Sin and below 16-bit noise.</summary>
internal static class SineTable
{
    const int Size = 4096;
    static readonly float[] s_table = Build();

    /// <summary>sin(2π·phase) for any phase in cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cycle(double phase)
    {
        double position = (phase - Math.Floor(phase)) * Size;
        int index = (int)position;
        float fraction = (float)(position - index);
        float a = s_table[index];
        return a + (s_table[index + 1] - a) * fraction;
    }

    static float[] Build()
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
            table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return table;
    }
}
