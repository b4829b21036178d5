using System.Numerics;

namespace Quillane.Platform;

/// <summary>Which part of a local pose a curve drives.</summary>
public enum TransformProperty { Position, Rotation, Scale }

/// <summary>How the time between two keyframes is eased.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key (smoothstep): lids and flaps settle instead of stopping dead.</summary>
    Smooth,
}

/// <summary>One keyframe: a time in seconds and a value (rotations as quaternions, the rest in X, Y, Z).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>The keyframes of one property of one child, addressed by its path below the animated object.</summary>
public sealed class TransformCurve
{
    private readonly List<Keyframe> _keys = new();

    public TransformCurve(string path, TransformProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    /// <summary>"" is the animated object itself; "Lid/Hinge" a descendant, as <see cref="Transform.Find"/> reads it.</summary>
    public string Path { get; }
    public TransformProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    internal void Add(float time, Vector4 value)
    {
        if (float.IsNaN(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "A keyframe's time must be zero or more seconds.");
        var key = new Keyframe(time, value);
        int i = _keys.FindIndex(k => k.Time >= time);
        if (i < 0) _keys.Add(key);
        else if (_keys[i].Time == time) _keys[i] = key;
        else _keys.Insert(i, key);
    }

    /// <summary>The value at <paramref name="time"/>: the first key before the start, the last one after the end.</summary>
    public Vector4 Evaluate(float time, KeyInterpolation interpolation)
    {
        if (_keys.Count == 0) return Property == TransformProperty.Rotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int hi = 1;
        while (_keys[hi].Time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float t = (time - a.Time) / (b.Time - a.Time);
        if (interpolation == KeyInterpolation.Smooth) t = t * t * (3f - 2f * t);
        if (Property == TransformProperty.Rotation)
        {
            var q = Quaternion.Slerp(AsQuaternion(a.Value), AsQuaternion(b.Value), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(a.Value, b.Value, t);
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>
/// A named clip of keyframed local transforms of an object and its descendants: a box's flaps opening, a
/// dumpster lid. Clips are shared data: build one, hand it to as many players as need it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = new();
    private float? _length;

    public AnimationClip(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;
    public IReadOnlyList<TransformCurve> Curves => _curves;

    /// <summary>Seconds; the last keyframe's time unless set longer (a pause after the motion).</summary>
    public float Length
    {
        get
        {
            // Asked by every sample: a loop over the curves, not a query that allocates.
            float length = _length ?? 0f;
            for (int i = 0; i < _curves.Count; i++) length = MathF.Max(length, _curves[i].EndTime);
            return length;
        }
        set => _length = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length cannot be negative.");
    }

    public AnimationClip Position(string path, float time, Vector3 localPosition)
    {
        Curve(path, TransformProperty.Position).Add(time, new Vector4(localPosition, 0));
        return this;
    }

    public AnimationClip Rotation(string path, float time, Quaternion localRotation)
    {
        var q = Quaternion.Normalize(localRotation);
        Curve(path, TransformProperty.Rotation).Add(time, new Vector4(q.X, q.Y, q.Z, q.W));
        return this;
    }

    /// <summary>A rotation key given as local Euler angles in degrees.</summary>
    public AnimationClip Euler(string path, float time, Vector3 localEulerDegrees) => Rotation(path, time, MathX.Euler(localEulerDegrees));

    public AnimationClip Scale(string path, float time, Vector3 localScale)
    {
        Curve(path, TransformProperty.Scale).Add(time, new Vector4(localScale, 0));
        return this;
    }

    private TransformCurve Curve(string path, TransformProperty property)
    {
        path ??= "";
        var curve = _curves.Find(c => c.Path == path && c.Property == property);
        if (curve == null) _curves.Add(curve = new TransformCurve(path, property));
        return curve;
    }

    /// <summary>Time within the clip for a play head <paramref name="time"/> seconds after the start.</summary>
    public float WrapTime(float time)
    {
        float length = Length;
        if (time <= 0 || length <= 0) return 0f;
        if (!Loop) return MathF.Min(time, length);
        return time % length;
    }

    /// <summary>Poses the targets at <paramref name="time"/>, blended over their current pose by <paramref name="weight"/>.</summary>
    public void Sample(float time, ClipBinding binding, float weight = 1f)
    {
        if (weight <= 0f) return;
        float t = WrapTime(time);
        for (int i = 0; i < _curves.Count; i++)
        {
            var target = binding.Target(i);
            if (target == null || target.IsDestroyed) continue;
            var curve = _curves[i];
            var v = curve.Evaluate(t, Interpolation);
            switch (curve.Property)
            {
                case TransformProperty.Position:
                    target.LocalPosition = weight >= 1f ? new Vector3(v.X, v.Y, v.Z) : Vector3.Lerp(target.LocalPosition, new Vector3(v.X, v.Y, v.Z), weight);
                    break;
                case TransformProperty.Rotation:
                    var q = TransformCurve.AsQuaternion(v);
                    target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                    break;
                case TransformProperty.Scale:
                    target.LocalScale = weight >= 1f ? new Vector3(v.X, v.Y, v.Z) : Vector3.Lerp(target.LocalScale, new Vector3(v.X, v.Y, v.Z), weight);
                    break;
            }
        }
    }

    /// <summary>Looks up the transforms this clip drives below <paramref name="root"/> (missing paths stay unbound).</summary>
    public ClipBinding Bind(Transform root) => new(this, root);
}

/// <summary>The transforms one clip drives on one object, looked up once rather than by path every frame.</summary>
public sealed class ClipBinding
{
    private readonly Transform?[] _targets;

    internal ClipBinding(AnimationClip clip, Transform root)
    {
        Clip = clip;
        Root = root;
        _targets = new Transform?[clip.Curves.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            string path = clip.Curves[i].Path;
            _targets[i] = path.Length == 0 ? root : root.Find(path);
        }
        Missing = clip.Curves.Where((c, i) => _targets[i] == null).Select(c => c.Path).Distinct().ToArray();
    }

    public AnimationClip Clip { get; }
    public Transform Root { get; }

    /// <summary>Paths of the clip that name no descendant (the scene check reports these).</summary>
    public IReadOnlyList<string> Missing { get; }

    internal Transform? Target(int curve) => curve < _targets.Length ? _targets[curve] : null;

    /// <summary>True while the clip still has the curves this binding was made for.</summary>
    internal bool IsCurrent => _targets.Length == Clip.Curves.Count;
}
