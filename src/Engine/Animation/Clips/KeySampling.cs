using System.Numerics;

namespace Extraction.Engine.Animation;

/// <summary>Finds the keys around a time by bisection and interpolates; held at both ends.</summary>
internal static class KeySampling
{
    public static Quaternion Rotation(List<RotationKey> keys, float time)
    {
        int i = Upper(keys, time);
        if (i == 0) return keys[0].Value;
        if (i == keys.Count) return keys[^1].Value;
        var a = keys[i - 1];
        var b = keys[i];
        return Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    public static Vector3 Position(List<PositionKey> keys, float time)
    {
        int i = Upper(keys, time);
        if (i == 0) return keys[0].Value;
        if (i == keys.Count) return keys[^1].Value;
        var a = keys[i - 1];
        var b = keys[i];
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    // Index of the first key later than the time.
    static int Upper<T>(List<T> keys, float time) where T : struct, ITimedKey
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
