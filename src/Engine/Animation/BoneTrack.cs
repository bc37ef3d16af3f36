using System.Numerics;

namespace Engine;

/// <summary>
/// The animation of one bone inside a clip: keys of position offset, rotation and scale factor at normalised clip
/// times (0 = start, 1 = end), plus an optional procedural pose composed on top of them.
/// Authored through <see cref="AnimationClip.Track"/>; read-only once the clip is used by a controller.
/// </summary>
public sealed class BoneTrack
{
    private readonly AnimationClip clip;
    private readonly List<(float, Vector4)> positionKeys = new();
    private readonly List<(float, Vector4)> rotationKeys = new();
    private readonly List<(float, Vector4)> scaleKeys = new();
    private bool? rotationAsEuler;
    private KeyChannel? position, rotation, scale;

    internal BoneTrack(AnimationClip clip, string path)
    {
        this.clip = clip;
        Path = path;
    }

    /// <summary>Slash path of the bone below the animator's object ("Body/Head"); empty for the animator's object itself.</summary>
    public string Path { get; }

    /// <summary>How the keys are joined. Default <see cref="KeyInterpolation.Smooth"/>.</summary>
    public KeyInterpolation Interpolation { get; private set; } = KeyInterpolation.Smooth;

    /// <summary>Extra pose computed from normalised clip time, applied after the keys (bobbing, breathing, wobble).</summary>
    public Func<float, BonePose>? ProceduralPose { get; private set; }

    /// <summary>Position offset from the bind pose at normalised time <paramref name="t"/>.</summary>
    public BoneTrack Position(float t, float x, float y, float z) => Position(t, new Vector3(x, y, z));

    public BoneTrack Position(float t, Vector3 offset)
    {
        AddKey(positionKeys, t, new Vector4(offset, 0f), "position");
        return this;
    }

    /// <summary>Rotation from the bind pose at <paramref name="t"/> as Euler degrees. Euler keys are interpolated per angle, so a key from 0 to 360 spins a full turn.</summary>
    public BoneTrack Rotation(float t, float x, float y, float z) => Rotation(t, new Vector3(x, y, z));

    public BoneTrack Rotation(float t, Vector3 eulerDegrees)
    {
        SetRotationKind(euler: true);
        AddKey(rotationKeys, t, new Vector4(eulerDegrees, 0f), "rotation");
        return this;
    }

    /// <summary>Rotation from the bind pose at <paramref name="t"/> as a quaternion (interpolated the short way). A track uses either Euler or quaternion keys.</summary>
    public BoneTrack Rotation(float t, Quaternion rotation)
    {
        SetRotationKind(euler: false);
        var q = Quaternion.Normalize(rotation);
        AddKey(rotationKeys, t, new Vector4(q.X, q.Y, q.Z, q.W), "rotation");
        return this;
    }

    /// <summary>Uniform scale factor over the bind scale at <paramref name="t"/>.</summary>
    public BoneTrack Scale(float t, float factor) => Scale(t, new Vector3(factor));

    public BoneTrack Scale(float t, Vector3 factor)
    {
        AddKey(scaleKeys, t, new Vector4(factor, 0f), "scale");
        return this;
    }

    /// <summary>Sets how keys are joined.</summary>
    public BoneTrack Interpolate(KeyInterpolation mode)
    {
        clip.ThrowIfFrozen();
        Interpolation = mode;
        return this;
    }

    /// <summary>Adds a pose computed from normalised clip time (0..1), applied after the keyed pose. Called every frame the track plays: keep it allocation-free.</summary>
    public BoneTrack Procedural(Func<float, BonePose> pose)
    {
        clip.ThrowIfFrozen();
        ProceduralPose = pose ?? throw new ArgumentNullException(nameof(pose));
        return this;
    }

    private void SetRotationKind(bool euler)
    {
        if (rotationAsEuler is bool existing && existing != euler)
            throw new InvalidOperationException($"Clip '{clip.Name}', bone '{Path}': rotation keys are either all Euler angles or all quaternions");
        rotationAsEuler = euler;
    }

    private void AddKey(List<(float, Vector4)> keys, float t, Vector4 value, string channel)
    {
        clip.ThrowIfFrozen();
        if (!(t >= 0f && t <= 1f))
            throw new ArgumentOutOfRangeException(nameof(t), t, $"Clip '{clip.Name}', bone '{Path}': key times are normalised, 0 to 1");
        foreach (var (time, _) in keys)
            if (time == t)
                throw new ArgumentException($"Clip '{clip.Name}', bone '{Path}': two {channel} keys at time {t}");
        keys.Add((t, value));
    }

    internal void Freeze()
    {
        if (positionKeys.Count > 0) position = new KeyChannel(positionKeys, Interpolation, clip.Loop, quaternion: false);
        if (rotationKeys.Count > 0) rotation = new KeyChannel(rotationKeys, Interpolation, clip.Loop, quaternion: rotationAsEuler == false);
        if (scaleKeys.Count > 0) scale = new KeyChannel(scaleKeys, Interpolation, clip.Loop, quaternion: false);
    }

    /// <summary>The offset at normalised phase <paramref name="t"/> (0..1).</summary>
    internal BonePose Sample(float t)
    {
        var p = Vector3.Zero;
        var r = Quaternion.Identity;
        var s = Vector3.One;
        if (position != null) { var v = position.Sample(t); p = new Vector3(v.X, v.Y, v.Z); }
        if (rotation != null)
        {
            var v = rotation.Sample(t);
            r = rotationAsEuler == true ? MathX.FromEuler(v.X, v.Y, v.Z) : Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
        }
        if (scale != null) { var v = scale.Sample(t); s = new Vector3(v.X, v.Y, v.Z); }
        var pose = new BonePose(p, r, s);
        if (ProceduralPose != null) pose = pose.Then(ProceduralPose(t));
        return pose;
    }
}
