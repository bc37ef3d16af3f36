using System.Numerics;

namespace Engine;

/// <summary>Keys of one channel (position, Euler rotation, quaternion rotation or scale) over normalised clip time, sampled with a cubic Hermite curve.</summary>
internal sealed class KeyChannel
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Vector4[] tangents; // value change per unit of normalised time
    private readonly KeyInterpolation mode;
    private readonly bool loop;
    private readonly bool quaternion;

    public KeyChannel(List<(float Time, Vector4 Value)> keys, KeyInterpolation mode, bool loop, bool quaternion)
    {
        keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        int n = keys.Count;
        times = new float[n];
        values = new Vector4[n];
        tangents = new Vector4[n];
        this.mode = mode;
        this.loop = loop;
        this.quaternion = quaternion;
        for (int i = 0; i < n; i++)
        {
            times[i] = keys[i].Time;
            var v = keys[i].Value;
            // Keep neighbouring quaternions in the same hemisphere so the curve takes the short way.
            if (quaternion && i > 0 && Vector4.Dot(v, values[i - 1]) < 0) v = -v;
            values[i] = v;
        }
        if (mode == KeyInterpolation.Smooth) ComputeTangents();
    }

    private void ComputeTangents()
    {
        int n = times.Length;
        if (n < 2) return;
        if (!loop)
        {
            // Flat ends: a one-shot settles into its first and last pose.
            for (int i = 1; i < n - 1; i++) tangents[i] = Slope(times[i - 1], values[i - 1], times[i + 1], values[i + 1]);
            return;
        }
        // A looping clip whose keys sit at both 0 and 1 describes the same point twice: the ring is one key shorter.
        bool closed = times[n - 1] - times[0] >= 1f - 1e-5f;
        int m = closed ? n - 1 : n;
        if (m < 2) return;
        for (int i = 0; i < m; i++)
        {
            int ip = i - 1, inx = i + 1;
            float tp, tn;
            if (ip < 0) { ip = m - 1; tp = times[ip] - 1f; } else tp = times[ip];
            if (inx >= m) { inx = 0; tn = times[inx] + 1f; } else tn = times[inx];
            var vp = values[ip];
            var vn = values[inx];
            if (quaternion)
            {
                if (Vector4.Dot(vp, values[i]) < 0) vp = -vp;
                if (Vector4.Dot(vn, values[i]) < 0) vn = -vn;
            }
            tangents[i] = Slope(tp, vp, tn, vn);
        }
        if (closed)
        {
            var t0 = tangents[0];
            if (quaternion && Vector4.Dot(values[0], values[n - 1]) < 0) t0 = -t0;
            tangents[n - 1] = t0;
        }
    }

    private static Vector4 Slope(float t0, Vector4 v0, float t1, Vector4 v1)
    {
        float dt = t1 - t0;
        return dt > 1e-6f ? (v1 - v0) / dt : Vector4.Zero;
    }

    /// <summary>The channel's value at normalised time <paramref name="t"/> (already wrapped or clamped to [0, 1]).</summary>
    public Vector4 Sample(float t)
    {
        int n = times.Length;
        if (n == 1) return values[0];
        int last = n - 1;
        if (t >= times[0] && t < times[last])
        {
            // Largest i with times[i] <= t.
            int lo = 0, hi = last;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= t) lo = mid; else hi = mid;
            }
            return Segment(values[lo], tangents[lo], values[lo + 1], tangents[lo + 1], times[lo], times[lo + 1], t);
        }
        if (!loop) return t < times[0] ? values[0] : values[last];

        // Between the last key and the first key of the next pass.
        float start = times[last];
        float end = times[0] + 1f;
        if (end - start < 1e-6f) return values[0];
        float tt = t >= start ? t : t + 1f;
        var v1 = values[0];
        var m1 = tangents[0];
        if (quaternion && Vector4.Dot(values[last], v1) < 0) { v1 = -v1; m1 = -m1; }
        return Segment(values[last], tangents[last], v1, m1, start, end, tt);
    }

    private Vector4 Segment(Vector4 p0, Vector4 m0, Vector4 p1, Vector4 m1, float t0, float t1, float t)
    {
        float d = t1 - t0;
        float s = d > 1e-6f ? (t - t0) / d : 1f;
        switch (mode)
        {
            case KeyInterpolation.Constant:
                return p0;
            case KeyInterpolation.Linear:
                return Vector4.Lerp(p0, p1, s);
            case KeyInterpolation.Ease:
                return Vector4.Lerp(p0, p1, s * s * (3f - 2f * s));
            default:
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f;
                float h10 = s3 - 2f * s2 + s;
                float h01 = 3f * s2 - 2f * s3;
                float h11 = s3 - s2;
                return h00 * p0 + (h10 * d) * m0 + h01 * p1 + (h11 * d) * m1;
        }
    }
}
