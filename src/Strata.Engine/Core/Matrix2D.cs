namespace Strata.Engine;

/// <summary>
/// A 2D affine transform with a z offset: x' = M11 x + M21 y + Tx, y' = M12 x + M22 y + Ty, z' = z + Tz.
/// </summary>
public readonly record struct Matrix2D(float M11, float M12, float M21, float M22, float Tx, float Ty, float Tz)
{
    public static readonly Matrix2D Identity = new(1, 0, 0, 1, 0, 0, 0);

    /// <summary>Scale, then rotate by <paramref name="degrees"/> about z, then translate.</summary>
    public static Matrix2D FromTrs(Vector3 translation, float degrees, Vector2 scale)
    {
        float c = 1f, s = 0f;
        if (degrees != 0f)
        {
            var r = degrees * Mathf.Deg2Rad;
            c = MathF.Cos(r);
            s = MathF.Sin(r);
        }
        return new Matrix2D(c * scale.X, s * scale.X, -s * scale.Y, c * scale.Y, translation.X, translation.Y, translation.Z);
    }

    /// <summary>The transform that applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static Matrix2D Compose(in Matrix2D inner, in Matrix2D outer) => new(
        inner.M11 * outer.M11 + inner.M12 * outer.M21,
        inner.M11 * outer.M12 + inner.M12 * outer.M22,
        inner.M21 * outer.M11 + inner.M22 * outer.M21,
        inner.M21 * outer.M12 + inner.M22 * outer.M22,
        inner.Tx * outer.M11 + inner.Ty * outer.M21 + outer.Tx,
        inner.Tx * outer.M12 + inner.Ty * outer.M22 + outer.Ty,
        inner.Tz + outer.Tz);

    public float Determinant => M11 * M22 - M12 * M21;

    public Vector3 TransformPoint(Vector3 p) =>
        new(M11 * p.X + M21 * p.Y + Tx, M12 * p.X + M22 * p.Y + Ty, p.Z + Tz);

    public Vector2 TransformPoint(Vector2 p) => new(M11 * p.X + M21 * p.Y + Tx, M12 * p.X + M22 * p.Y + Ty);

    public Vector2 TransformVector(Vector2 v) => new(M11 * v.X + M21 * v.Y, M12 * v.X + M22 * v.Y);

    public Matrix2D Inverse()
    {
        var det = Determinant;
        if (det == 0f) return new Matrix2D(0, 0, 0, 0, -Tx, -Ty, -Tz);
        var inv = 1f / det;
        var a = M22 * inv;
        var b = -M12 * inv;
        var c = -M21 * inv;
        var d = M11 * inv;
        return new Matrix2D(a, b, c, d, -(Tx * a + Ty * c), -(Tx * b + Ty * d), -Tz);
    }
}
