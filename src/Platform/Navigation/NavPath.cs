using System.Numerics;

namespace Quillane.Platform;

public enum NavPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    Complete,
    /// <summary>The point cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: no floor near the start.</summary>
    Invalid,
}

/// <summary>A planned route: its corners from the start to the end, on the floor.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => _corners;
    public int CornerCount => _corners.Count;

    /// <summary>Where the path ends: the requested point, or the nearest reachable one for a partial path.</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>The grid version the path was planned on.</summary>
    internal int GridVersion { get; set; } = -1;

    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
        GridVersion = -1;
    }

    internal void Add(Vector3 corner) => _corners.Add(corner);

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
        GridVersion = other.GridVersion;
    }
}
