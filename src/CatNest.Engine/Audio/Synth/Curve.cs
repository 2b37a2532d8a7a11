using System.Runtime.CompilerServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// A value that moves through points over the length of a note: times run from 0 (note on) to 1 (gate
/// closes) and the value holds at the ends. Frequencies move in equal musical steps (log space).
/// </summary>
internal sealed class Curve
{
    private readonly double[] times;
    private readonly double[] values;

    public Curve(IReadOnlyList<(double Time, double Value)> points)
    {
        times = new double[points.Count];
        values = new double[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            times[i] = points[i].Time;
            values[i] = Math.Log(points[i].Value);
        }
    }

    public static Curve Constant(double value) => new([(0, value)]);

    public bool IsConstant => values.Length == 1;

    public double First => Math.Exp(values[0]);

    /// <summary>The value at <paramref name="position"/>, the fraction of the note's gate that has passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double At(double position)
    {
        if (position <= times[0])
            return Math.Exp(values[0]);
        int last = times.Length - 1;
        if (position >= times[last])
            return Math.Exp(values[last]);
        int i = 1;
        while (times[i] < position)
            i++;
        double span = times[i] - times[i - 1];
        double f = span > 0 ? (position - times[i - 1]) / span : 1;
        // Smoothstep between points, so a glide eases in and out like a voice does.
        f = f * f * (3 - 2 * f);
        return Math.Exp(values[i - 1] + (values[i] - values[i - 1]) * f);
    }
}
