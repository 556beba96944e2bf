using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>
/// One ray cast through <see cref="SplitBroadPhase"/>: the segment, how far it still reaches, and the box
/// around that part. A proxy is offered to the caller's callback when its fat box meets the box and is
/// not separated from the segment's line, as the library's tree tests its leaves.
/// </summary>
internal struct RayState
{
    private readonly BroadPhaseRayCastCallback _callback;
    private readonly AVector2 _p1, _p2, _normal, _absNormal;

    public float MaxFraction;
    public AABB Box;

    public RayState(in RayCastInput input, BroadPhaseRayCastCallback callback)
    {
        _callback = callback;
        _p1 = input.Point1;
        _p2 = input.Point2;
        var r = _p2 - _p1;
        r.Normalize();
        _normal = new AVector2(-r.Y, r.X);
        _absNormal = new AVector2(MathF.Abs(_normal.X), MathF.Abs(_normal.Y));
        MaxFraction = input.MaxFraction;
        Box = default;
        Clip(MaxFraction);
    }

    /// <summary>
    /// Offers one proxy. False when the callback ended the cast. <paramref name="value"/> is what the
    /// callback answered, or -1 when the proxy was not offered.
    /// </summary>
    public bool Offer(int id, ref AABB fat, out float value)
    {
        value = -1f;
        if (!AABB.TestOverlap(ref fat, ref Box)) return true;
        var c = fat.Center;
        var h = fat.Extents;
        var d = _p1 - c;
        var separation = MathF.Abs(_normal.X * d.X + _normal.Y * d.Y) - (_absNormal.X * h.X + _absNormal.Y * h.Y);
        if (separation > 0.0f) return true;
        var input = new RayCastInput { Point1 = _p1, Point2 = _p2, MaxFraction = MaxFraction };
        value = _callback(ref input, id);
        if (value == 0.0f) return false;
        if (value > 0.0f) Clip(value);
        return true;
    }

    private void Clip(float fraction)
    {
        MaxFraction = fraction;
        var t = _p1 + fraction * (_p2 - _p1);
        var p1 = _p1;
        AVector2.Min(ref p1, ref t, out Box.LowerBound);
        AVector2.Max(ref p1, ref t, out Box.UpperBound);
    }
}
