namespace Trails.Features.Profile;

/// <summary>
/// Walking times by Tobler's hiking function: on a slope s (rise over run) a walker makes
/// 6 · e^(−3.5 · |s + 0.05|) km/h, about 5 km/h on the level, fastest on a gentle descent, slow on steep
/// ground both ways. The time of a line is the sum over its segments.
/// </summary>
public static class Walking
{
    /// <summary>Kilometres an hour on a slope (metres of rise per metre along).</summary>
    public static double Speed(double slope) => 6 * Math.Exp(-3.5 * Math.Abs(slope + 0.05));

    /// <summary>The time to walk a profile from its first point to its last, or back when <paramref name="reverse"/>.</summary>
    public static TimeSpan Time(IReadOnlyList<double> distances, IReadOnlyList<double> heights, bool reverse)
    {
        double hours = 0;
        for (int i = 1; i < distances.Count; i++)
        {
            var run = distances[i] - distances[i - 1];
            if (run <= 0) continue;
            var rise = (heights[i] - heights[i - 1]) * (reverse ? -1 : 1);
            // The slope walked over a whole segment, so that one step of a height model is not a cliff.
            hours += Math.Sqrt(run * run + rise * rise) / 1000 / Speed(rise / run);
        }
        return TimeSpan.FromHours(hours);
    }

    /// <summary>"3 h 05 min", "45 min" (in Greek "3 ώ. 05 λ."), to the nearest five minutes.</summary>
    public static string Text(TimeSpan time, string lang = "en")
    {
        var (h, m) = lang == "gr" ? ("ώ.", "λ.") : ("h", "min");
        var minutes = (int)Math.Round(time.TotalMinutes / 5) * 5;
        if (minutes < 60) return $"{Math.Max(minutes, 5)} {m}";
        return $"{minutes / 60} {h} {minutes % 60:00} {m}";
    }
}
