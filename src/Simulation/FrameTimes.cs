namespace Cellblock.Simulation;

/// <summary>
/// Frame times in a fixed log-scale histogram (1 % wide buckets from 1 µs to 100 s): the same few
/// kilobytes whether a run lasts a minute or a day. Mean and max are exact; quantiles are within 1 %.
/// </summary>
public sealed class FrameTimes
{
    const double Smallest = 0.001;
    const double Ratio = 1.01;
    static readonly double _logRatio = Math.Log(Ratio);
    static readonly int _buckets = (int)Math.Ceiling(Math.Log(100_000 / Smallest) / _logRatio) + 1;

    readonly long[] _counts = new long[_buckets];
    double _sum;

    public long Count { get; private set; }
    public double Max { get; private set; }
    public double Mean => Count > 0 ? _sum / Count : 0;

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        _counts[Bucket(ms)]++;
        _sum += ms;
        Count++;
        if (ms > Max) Max = ms;
    }

    /// <summary>The time below which the fraction <paramref name="q"/> of frames fall (the upper edge of its bucket).</summary>
    public double Quantile(double q)
    {
        if (Count == 0) return 0;
        long rank = (long)((Count - 1) * q);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen > rank) return Math.Min(UpperEdge(i), Max);
        }
        return Max;
    }

    static int Bucket(double ms) =>
        ms <= Smallest ? 0 : Math.Min(_buckets - 1, (int)Math.Ceiling(Math.Log(ms / Smallest) / _logRatio));

    static double UpperEdge(int bucket) => Smallest * Math.Pow(Ratio, bucket);
}
