namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>
/// A playback position moved on by many output frames at once, to the very double that adding the step frame
/// after frame gives. Between two powers of two every double is a multiple of one unit, so each addition adds
/// the step rounded to that unit: the same amount every time, which one multiplication can add. Frames that
/// cross into the next power of two, and steps that round half-way (where the rounding looks at the position's
/// last bit), are added one at a time.
/// </summary>
internal static class ExactSteps
{
    /// <summary>What <c>for (i = 0; i &lt; times; i++) position += step;</c> leaves, for a position and step of zero or more.</summary>
    public static double Add(double position, double step, long times)
    {
        while (times > 0)
        {
            if (!(position > 0) || !(step > 0) || !double.IsFinite(position))
            {
                if (!(step > 0))
                    return position;
                position += step;
                times--;
                continue;
            }

            int exponent = Math.ILogB(position);
            if (exponent < -1000)
            {
                position += step;
                times--;
                continue;
            }

            double unit = Math.ScaleB(1.0, exponent - 52);
            double units = step / unit;
            double whole = Math.Floor(units);
            if (units - whole == 0.5)
            {
                position += step;
                times--;
                continue;
            }

            double rounded = Math.Round(units);
            if (rounded == 0)
                return position;
            double added = rounded * unit;
            // Stay clear of the next power of two: the frames that reach it go one by one.
            double room = (Math.ScaleB(1.0, exponent + 1) - position) / added;
            long inside = Math.Min(times, (long)Math.Min(room - 2, 1L << 52));
            if (inside <= 0)
            {
                position += step;
                times--;
                continue;
            }

            position += inside * added;
            times -= inside;
        }

        return position;
    }
}
