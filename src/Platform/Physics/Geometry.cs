/*
 * Answers where a ray enters a shape, whether two shapes touch, and how to push one out of the
 * other. Ray, Overlaps and Penetration are the entry points and pick a routine by shape kind; the
 * two pair tests first reject pairs whose bounding boxes are apart. Rounded shapes are handled as
 * a core segment plus a radius, so their pair tests come down to closest points between segments
 * or between a segment and a box. Two boxes go through a separating-axis test instead. No state is
 * kept between calls, and out values are meaningful when the result is true.
 */
using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Ray, overlap and penetration tests between world shapes. Spheres are treated as capsules whose segment
/// has no length, so every pair reduces to box-box, box-rounded or rounded-rounded.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 0.0003 counts as a
    /// point.
    /// </summary>
    private const float Eps = 1e-7f;

    // ---- closest points ---------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Spheres arrive here with both ends equal; returning early avoids dividing by zero.
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Solves for the closest points of the two infinite lines, then brings the parameters s and t
    /// back into 0..1. Clamping one parameter moves the best place for the other, which is why s is
    /// worked out again whenever t had to be clamped.
    /// </summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // A segment without length has its parameter fixed at 0, which keeps a or e, when close to
        // zero, from being used as a divisor.
        if (a <= Eps && e <= Eps) { s = t = 0f; }
        else if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom is close to zero and many pairs are equally near, so
                // s starts at 0 and t follows from it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest points between a segment and a box; the distance along the segment is convex, so a narrowing search finds it.</summary>
    public static void ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // For a sphere there is nothing to search: its centre is the segment point.
        if (Vector3.DistanceSquared(a, b) < Eps)
        {
            onSegment = a;
            onBox = box.ClosestOnBox(a);
            return;
        }
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the interval, so 22 rounds leave about 0.00013 of the
        // segment's length.
        for (int i = 0; i < 22; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            var p1 = Vector3.Lerp(a, b, m1); var p2 = Vector3.Lerp(a, b, m2);
            // On a tie a nearest point lies between the two samples, because the distance is
            // convex, so dropping the far third cannot lose it.
            if (Vector3.DistanceSquared(p1, box.ClosestOnBox(p1)) <= Vector3.DistanceSquared(p2, box.ClosestOnBox(p2))) hi = m2;
            else lo = m1;
        }
        onSegment = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        onBox = box.ClosestOnBox(onSegment);
        // Two projections polish the narrowed pair.
        for (int i = 0; i < 2; i++)
        {
            // Neither projection can lengthen the gap, and ending on the box keeps onBox matched
            // to the final onSegment.
            onSegment = ClosestOnSegment(a, b, onBox);
            onBox = box.ClosestOnBox(onSegment);
        }
    }

    // ---- rays -------------------------------------------------------------------------------

    /// <summary>
    /// First entry of the ray into the shape within <paramref name="maxT"/>. A ray that starts inside a shape does
    /// not report it (a camera inside its own body sees past it).
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
        => s.Kind == ShapeKind.Box ? RayBox(s, o, d, maxT, out t, out normal) : RayRounded(s.A, s.B, s.Radius, o, d, maxT, out t, out normal);

    /// <summary>
    /// Clips the ray against three pairs of parallel faces in the box's own axes. The ray is inside
    /// the box between the last entry (tmin) and the first exit (tmax). With half size 1, a start
    /// at -3 on X and direction +X, it enters at 2, leaves at 4 and gets the normal -X.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var lo = s.ToBoxLocal(o);
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float h = s.Half[i], oi = lo[i], di = ld[i];
            // A ray running along this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise they set no limit. This also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The axis entered last is the face really hit, so it is remembered for the normal.
            if (t1 > tmin) { tmin = t1; axis = i; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the ray starts inside the box or the box lies behind it; axis
        // stays -1 when the direction has practically no length.
        if (axis < 0 || tmin < 0f || tmin > maxT) return false;
        var ax = axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ;
        normal = ld[axis] > 0 ? -ax : ax;
        t = tmin;
        return true;
    }

    /// <summary>
    /// Takes the nearest hit among the cylinder side and the two end spheres. The direction must
    /// have unit length, since the equations here and in RaySphere leave out its square; t is then
    /// a distance.
    /// </summary>
    private static bool RayRounded(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) < r * r) return false;
        float best = float.PositiveInfinity;

        var u = b - a;
        float uu = u.LengthSquared();
        if (uu > Eps)
        {
            // Side of the cylinder, kept only between the two ends.
            var m = o - a;
            float md = Vector3.Dot(m, u), nd = Vector3.Dot(d, u);
            // Coefficients of qa*t*t + 2*qb*t + qc = 0 for the endless cylinder, multiplied
            // through by uu to avoid a division. When the ray runs along the axis qa is near zero,
            // and the end spheres alone decide.
            float qa = uu - nd * nd;
            float qb = uu * Vector3.Dot(m, d) - nd * md;
            float qc = uu * (m.LengthSquared() - r * r) - md * md;
            if (MathF.Abs(qa) > Eps)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position along the axis times the segment's length, so the valid range is 0
                    // to uu rather than 0 to 1.
                    float sAlong = md + tc * nd;
                    if (tc >= 0f && sAlong >= 0f && sAlong <= uu) best = tc;
                }
            }
        }
        // Whole spheres will do: the half hidden in the cylinder cannot win, because a ray from
        // outside crosses the outer surface earlier.
        if (RaySphere(a, r, o, d, out var ta) && ta < best) best = ta;
        if (uu > Eps && RaySphere(b, r, o, d, out var tb) && tb < best) best = tb;
        if (best > maxT) return false;

        t = best;
        var p = o + d * t;
        var n = p - ClosestOnSegment(a, b, p);
        // With a radius near zero the hit lies on the segment itself and gives no direction, so
        // the normal faces back along the ray.
        normal = n.LengthSquared() > Eps ? Vector3.Normalize(n) : -d;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        // Outside and heading away. Without this test, a sphere behind the start would be clamped
        // to a hit at 0.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry: a centre 5 ahead with radius 1 gives b = -5, cc = 24,
        // disc = 1 and t = 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    // ---- overlap ----------------------------------------------------------------------------

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Aabb.Intersects(b.Aabb)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out _, out _);
        // The rounded shape goes first, hence the swapped arguments. At exactly the radius the
        // rounded tests count as overlap, whereas BoxBox and Penetration treat bare contact as
        // apart.
        if (a.Kind == ShapeKind.Box) return RoundedBoxDistanceSq(b, a) <= b.Radius * b.Radius;
        if (b.Kind == ShapeKind.Box) return RoundedBoxDistanceSq(a, b) <= a.Radius * a.Radius;
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var c1, out var c2);
        float rr = a.Radius + b.Radius;
        return Vector3.DistanceSquared(c1, c2) <= rr * rr;
    }

    private static float RoundedBoxDistanceSq(in WorldShape rounded, in WorldShape box)
    {
        ClosestSegmentBox(rounded.A, rounded.B, box, out var p, out var q);
        return Vector3.DistanceSquared(p, q);
    }

    // ---- penetration ------------------------------------------------------------------------

    /// <summary>How far, and along which unit normal, <paramref name="a"/> must move to leave <paramref name="b"/>.</summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0f;
        if (!a.Aabb.Intersects(b.Aabb)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Box)
        {
            // This finds the way for b to leave a; moving a the opposite way by the same depth
            // separates them too.
            if (!RoundedOutOfBox(b, a, out normal, out depth)) return false;
            normal = -normal;
            return true;
        }
        if (b.Kind == ShapeKind.Box) return RoundedOutOfBox(a, b, out normal, out depth);

        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var c1, out var c2);
        float rr = a.Radius + b.Radius;
        var delta = c1 - c2;
        float dist = delta.Length();
        if (dist >= rr) return false;
        // Radii of 0.5 each with cores 0.8 apart give a depth of 0.2. Cores that meet have no
        // direction between them, so world up is used.
        normal = dist > 1e-6f ? delta / dist : Vector3.UnitY;
        depth = rr - dist;
        return true;
    }

    private static bool RoundedOutOfBox(in WorldShape r, in WorldShape box, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0f;
        ClosestSegmentBox(r.A, r.B, box, out var p, out var q);
        var delta = p - q;
        float dist = delta.Length();
        // While the core segment is clear of the box, the line between the closest points gives
        // the direction, and the radius less that distance gives the depth.
        if (dist > 1e-5f)
        {
            if (dist >= r.Radius) return false;
            normal = delta / dist;
            depth = r.Radius - dist;
            return true;
        }

        // The segment itself is inside: leave through the face nearest to the deepest of its points.
        Span<Vector3> candidates = [r.A, r.B, p];
        // These defaults, the box's positive Y face, stand if rounding puts all three candidates
        // just outside the box.
        int bestAxis = 1; float bestSign = 1f, bestFace = float.NegativeInfinity;
        foreach (var c in candidates)
        {
            var l = box.ToBoxLocal(c);
            if (MathF.Abs(l.X) > box.Half.X || MathF.Abs(l.Y) > box.Half.Y || MathF.Abs(l.Z) > box.Half.Z) continue;
            int axis = 0; float face = float.PositiveInfinity;
            for (int i = 0; i < 3; i++)
            {
                float f = box.Half[i] - MathF.Abs(l[i]);
                if (f < face) { face = f; axis = i; }
            }
            // A point's depth is the distance to its nearest face; the point with the greatest
            // depth chooses the exit face.
            if (face > bestFace) { bestFace = face; bestAxis = axis; bestSign = l[axis] >= 0f ? 1f : -1f; }
        }
        var ax = bestAxis == 0 ? box.AxisX : bestAxis == 1 ? box.AxisY : box.AxisZ;
        normal = ax * bestSign;
        float h = box.Half[bestAxis];
        // The end with farther to go sets the depth, so the whole segment clears the face. With
        // half size 1, exit +Y, ends at 0.5 and 1.5 and radius 0.5, that is 0.5 + 0.5 = 1.
        float deepest = MathF.Max(h - bestSign * box.ToBoxLocal(r.A)[bestAxis], h - bestSign * box.ToBoxLocal(r.B)[bestAxis]);
        depth = r.Radius + MathF.Max(deepest, 0f);
        return true;
    }

    /// <summary>Separating-axis test between two oriented boxes; the normal pushes <paramref name="a"/> out of <paramref name="b"/>.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // On a false result depth may still be infinite or hold a partial value, so callers must
        // check the result first.
        normal = default; depth = float.PositiveInfinity;
        var d = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        // Crossing each edge direction of one box with each of the other adds nine axes, which
        // catch boxes kept apart edge against edge.
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
                axes[n++] = Vector3.Cross(axes[i], axes[j]);

        float bestScore = float.PositiveInfinity;
        for (int k = 0; k < 15; k++)
        {
            var L = axes[k];
            float len2 = L.LengthSquared();
            if (len2 < 1e-8f) continue; // parallel edges: already covered by the face axes
            // The face axes are used as unit vectors already; cross products are shorter unless
            // the edges are perpendicular, and would give a wrong depth.
            if (k >= 6) L /= MathF.Sqrt(len2);
            // ra and rb are half the width of each box's shadow on L.
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, L)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, L)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, L));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, L)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, L)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, L));
            float dist = Vector3.Dot(d, L);
            float overlap = ra + rb - MathF.Abs(dist);
            // A single axis with a gap, or with bare contact, proves the boxes do not penetrate.
            if (overlap <= 0f) return false;
            // Faces are preferred over edge pairs of nearly the same depth: resting contacts stay flat.
            float score = k >= 6 ? overlap * 1.05f + 1e-4f : overlap;
            // A face overlap of 0.1 beats an edge overlap of 0.097, which scores about 0.102. The
            // depth stored is the plain overlap, not the score.
            if (score < bestScore)
            {
                bestScore = score;
                depth = overlap;
                // d runs from a to b, so a positive dist means b lies along L and a has to back
                // away.
                normal = dist > 0f ? -L : L;
            }
        }
        return true;
    }
}
