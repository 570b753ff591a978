using System.Numerics;

namespace Skyfling.Game.Core;

/// <summary>A ray whose direction is kept normalised; a zero direction stays zero.</summary>
public struct Ray3
{
    private Vector3 _direction;

    public Ray3(Vector3 origin, Vector3 direction)
    {
        origin_ = origin;
        _direction = Normalize(direction);
    }

    private Vector3 origin_;
    public Vector3 origin { readonly get => origin_; set => origin_ = value; }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin_ + _direction * distance;

    private static Vector3 Normalize(Vector3 v)
    {
        var len = v.Length();
        return len == 0 ? Vector3.Zero : v / len;
    }
}
