/*
 * Keeps a start point and a unit-length direction, so GetPoint's argument is a distance in world
 * units: direction (3, 4, 0) is stored as (0.6, 0.8, 0), and GetPoint(5) lands 3 across and 4 up.
 */
using System.Numerics;

namespace Skyfling.Game.Core;

/// <summary>A ray whose direction is kept normalised; a zero direction stays zero.</summary>
public struct Ray3
{
    private Vector3 _direction;

    public Ray3(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    public Vector3 origin { readonly get; set; }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    private static Vector3 Normalize(Vector3 v)
    {
        var len = v.Length();
        // Dividing by a zero length would give NaN components.
        return len == 0 ? Vector3.Zero : v / len;
    }
}
