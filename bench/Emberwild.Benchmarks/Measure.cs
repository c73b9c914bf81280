using System.Diagnostics;

namespace Emberwild.Benchmarks;

/// <summary>Timing helpers: many samples of a short action, reported as min, median and max.</summary>
public static class Measure
{
    public sealed record Result(double MinMicros, double MedianMicros, double MaxMicros)
    {
        public override string ToString() => $"median {MedianMicros:F3} µs (min {MinMicros:F3}, max {MaxMicros:F3})";
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="warmup"/> times untimed, then times each of <paramref name="samples"/> batches of <paramref name="perSample"/> calls.</summary>
    public static Result Time(Action action, int samples = 31, int perSample = 1, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }
        var micros = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perSample; i++)
            {
                action();
            }
            micros[s] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perSample;
        }
        Array.Sort(micros);
        return new Result(micros[0], micros[samples / 2], micros[^1]);
    }

    /// <summary>Prints a result line and, with a baseline, the ratio baseline / result.</summary>
    public static void Report(string label, Result result, Result? baseline = null)
    {
        string ratio = baseline is null ? "" : $"  ({baseline.MedianMicros / result.MedianMicros:F1}x faster than baseline)";
        Console.WriteLine($"{label,-40} {result}{ratio}");
    }
}
