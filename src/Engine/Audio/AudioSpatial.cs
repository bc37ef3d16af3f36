using System.Numerics;

namespace Engine;

/// <summary>How a positional source fades with distance.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then 1/distance; held at its maximum-distance level beyond.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}

/// <summary>The gain and pan a source gets from where it is relative to the listener.</summary>
public static class AudioSpatial
{
    /// <summary>Distance factor 0..1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(minDistance, 0f);
        if (distance <= minDistance) return 1f;
        if (maxDistance <= minDistance) return 0f;
        if (rolloff == AudioRolloff.Linear)
            return distance >= maxDistance ? 0f : (maxDistance - distance) / (maxDistance - minDistance);
        float near = MathF.Max(minDistance, 0.0001f);
        return near / MathF.Min(distance, maxDistance);
    }

    /// <summary>
    /// Final spatial gain and pan of a source. The flat (2D) part is gain 1 at <paramref name="stereoPan"/>;
    /// the positional (3D) part fades with distance and pans by where the source lies along the listener's right (+x),
    /// narrowed by <paramref name="spread"/> (360 degrees: no pan); <paramref name="spatialBlend"/> mixes them.
    /// </summary>
    public static void Compute(Vector3 sourcePosition, Vector3 listenerPosition, Quaternion listenerRotation,
        float spatialBlend, float minDistance, float maxDistance, AudioRolloff rolloff, float spread, float stereoPan,
        out float gain, out float pan)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float flatPan = Math.Clamp(stereoPan, -1f, 1f);
        if (blend <= 0f) { gain = 1f; pan = flatPan; return; }

        var offset = sourcePosition - listenerPosition;
        float distance = offset.Length();
        float att = Attenuation(distance, minDistance, maxDistance, rolloff);
        float pan3D = 0f;
        if (distance > 1e-4f)
        {
            var local = Vector3.Transform(offset, Quaternion.Conjugate(Quaternion.Normalize(listenerRotation)));
            pan3D = Math.Clamp(local.X / distance, -1f, 1f) * (1f - Math.Clamp(spread, 0f, 360f) / 360f);
        }
        gain = (1f - blend) + blend * att;
        pan = (1f - blend) * flatPan + blend * pan3D;
    }
}
