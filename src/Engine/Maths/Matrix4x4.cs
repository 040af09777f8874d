/*
 * Builds, combines, applies and takes apart 4×4 transforms. Elements live in sixteen named fields;
 * the flat indexer gives them a column-major order that the two-index form, the inverse and
 * equality all rely on. Translate, Rotate and Scale go through TRS, and the * operator on two
 * matrices goes through Multiply. Position, scale and rotation are read back from the columns TRS
 * fills, so they are meaningful for matrices of that shape. Apart from the indexer setters and
 * direct field writes, operations return new values and leave their operands unchanged.
 */
namespace Vantor.Engine;

/// <summary>A 4×4 matrix acting on column vectors (m[row, column]); TRS = translate · rotate · scale.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// The first digit is the row, the second the column. In a TRS matrix m03, m13 and m23 hold the
    /// translation and the bottom row is 0, 0, 0, 1. A default matrix is all zeros, not the
    /// identity.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };
    public static Matrix4x4 zero => default;

    /// <summary>
    /// Row and column must each be 0..3. They combine into the flat index, so [1, 3] becomes 13,
    /// which is m13; only that combined index is range-checked.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Column-major index.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00,
            1 => m10,
            2 => m20,
            3 => m30,
            4 => m01,
            5 => m11,
            6 => m21,
            7 => m31,
            8 => m02,
            9 => m12,
            10 => m22,
            11 => m32,
            12 => m03,
            13 => m13,
            14 => m23,
            15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index!"),
        };
        // Must keep the same index-to-field mapping as the getter: transpose and inverse read
        // through one and write through the other.
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index!");
            }
        }
    }

    /// <summary>
    /// Expects a unit quaternion; the rotation terms below rely on x² + y² + z² + w² = 1 and
    /// nothing here normalises q.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        // Each rotation column is multiplied by one scale component, which makes scale act before
        // rotation, and translation comes last. For 90° about z, zz and wz are 1, so the first
        // column is (0, 1, 0) * s.x: with s.x = 2 the point (1, 0, 0) goes to (0, 2, 0) + pos.
        m.m00 = (1f - (yy + zz)) * s.x; m.m01 = (xy - wz) * s.y; m.m02 = (xz + wy) * s.z; m.m03 = pos.x;
        m.m10 = (xy + wz) * s.x; m.m11 = (1f - (xx + zz)) * s.y; m.m12 = (yz - wx) * s.z; m.m13 = pos.y;
        m.m20 = (xz - wy) * s.x; m.m21 = (yz + wx) * s.y; m.m22 = (1f - (xx + yy)) * s.z; m.m23 = pos.z;
        // An affine bottom row, which lets MultiplyPoint3x4 skip the divide by w.
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    public static Matrix4x4 Translate(Vector3 v) => TRS(v, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);

    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);
    public readonly Vector3 GetPosition() => new(m03, m13, m23);
    /// <summary>
    /// Lengths of the first three columns, which undo the per-column scaling in TRS. A length has
    /// no sign, so a scale of −2 reads back as 2.
    /// </summary>
    public readonly Vector3 lossyScale => new(new Vector3(m00, m10, m20).magnitude, new Vector3(m01, m11, m21).magnitude, new Vector3(m02, m12, m22).magnitude);
    public readonly Quaternion rotation
    {
        get
        {
            // Column 2 is the rotated z axis and column 1 the rotated y axis, both still scaled.
            // Column 0 is not consulted, so a mirrored x axis does not show in the result. When
            // the forward column is shorter than about 1e-6 it gives no usable direction, and
            // identity is returned.
            Vector3 f = new(m02, m12, m22), u = new(m01, m11, m21);
            return f.sqrMagnitude < 1e-12f ? Quaternion.identity : Quaternion.LookRotation(f, u);
        }
    }

    /// <summary>
    /// Ignores the bottom row, so it is the full result only for affine matrices such as those from
    /// TRS; use MultiplyPoint for projections.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        Vector3 r = MultiplyPoint3x4(p);
        // The perspective divide. A w of 0 has no finite point, so the undivided sum is returned
        // instead of infinities.
        return w == 0f ? r : r / w;
    }

    /// <summary>
    /// Leaves out column 3, so translation has no effect: meant for directions and offsets. Scale
    /// still applies, so lengths can change.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// With column vectors b acts first, then a. Translate by 1 times Scale by 2 takes x = 1 to 3;
    /// the reverse order takes it to 4.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => Multiply(in a, in b);

    /// <summary>
    /// The product a × b written out element by element (the indexer's switch is not inlined), the same sums in the
    /// same order; the operands are passed by reference for callers on a hot path.
    /// </summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 r;
        // Each element is a row of a times a column of b. The sums go into a local, so passing the
        // same matrix for both operands works.
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        // The bottom row is computed in full rather than assumed to be 0, 0, 0, 1, so projection
        // matrices multiply correctly too.
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// Keeps w and does no divide. With an affine matrix, w = 1 gives the MultiplyPoint3x4 result
    /// in x, y, z and w = 0 gives that of MultiplyVector.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 r = default;
            // For a pure rotation the transpose is also the inverse, at far less cost than the
            // general inverse below.
            for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) r[i, j] = this[j, i];
            return r;
        }
    }

    /// <summary>General inverse; a singular matrix gives zero.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            Span<float> m = stackalloc float[16];
            Span<float> inv = stackalloc float[16];
            // Copies to a flat column-major span, so m[4] is m01 and m[12] is m03; inv uses the
            // same layout. Both buffers are on the stack, so no heap memory is allocated.
            for (int i = 0; i < 16; i++) m[i] = this[i];
            // The sixteen sums are signed 3×3 cofactors, already transposed, and become the
            // inverse once divided by the determinant. This group of four is row 0 of the result,
            // and the determinant below needs exactly these.
            inv[0] = m[5] * m[10] * m[15] - m[5] * m[11] * m[14] - m[9] * m[6] * m[15] + m[9] * m[7] * m[14] + m[13] * m[6] * m[11] - m[13] * m[7] * m[10];
            inv[4] = -m[4] * m[10] * m[15] + m[4] * m[11] * m[14] + m[8] * m[6] * m[15] - m[8] * m[7] * m[14] - m[12] * m[6] * m[11] + m[12] * m[7] * m[10];
            inv[8] = m[4] * m[9] * m[15] - m[4] * m[11] * m[13] - m[8] * m[5] * m[15] + m[8] * m[7] * m[13] + m[12] * m[5] * m[11] - m[12] * m[7] * m[9];
            inv[12] = -m[4] * m[9] * m[14] + m[4] * m[10] * m[13] + m[8] * m[5] * m[14] - m[8] * m[6] * m[13] - m[12] * m[5] * m[10] + m[12] * m[6] * m[9];
            inv[1] = -m[1] * m[10] * m[15] + m[1] * m[11] * m[14] + m[9] * m[2] * m[15] - m[9] * m[3] * m[14] - m[13] * m[2] * m[11] + m[13] * m[3] * m[10];
            inv[5] = m[0] * m[10] * m[15] - m[0] * m[11] * m[14] - m[8] * m[2] * m[15] + m[8] * m[3] * m[14] + m[12] * m[2] * m[11] - m[12] * m[3] * m[10];
            inv[9] = -m[0] * m[9] * m[15] + m[0] * m[11] * m[13] + m[8] * m[1] * m[15] - m[8] * m[3] * m[13] - m[12] * m[1] * m[11] + m[12] * m[3] * m[9];
            inv[13] = m[0] * m[9] * m[14] - m[0] * m[10] * m[13] - m[8] * m[1] * m[14] + m[8] * m[2] * m[13] + m[12] * m[1] * m[10] - m[12] * m[2] * m[9];
            inv[2] = m[1] * m[6] * m[15] - m[1] * m[7] * m[14] - m[5] * m[2] * m[15] + m[5] * m[3] * m[14] + m[13] * m[2] * m[7] - m[13] * m[3] * m[6];
            inv[6] = -m[0] * m[6] * m[15] + m[0] * m[7] * m[14] + m[4] * m[2] * m[15] - m[4] * m[3] * m[14] - m[12] * m[2] * m[7] + m[12] * m[3] * m[6];
            inv[10] = m[0] * m[5] * m[15] - m[0] * m[7] * m[13] - m[4] * m[1] * m[15] + m[4] * m[3] * m[13] + m[12] * m[1] * m[7] - m[12] * m[3] * m[5];
            inv[14] = -m[0] * m[5] * m[14] + m[0] * m[6] * m[13] + m[4] * m[1] * m[14] - m[4] * m[2] * m[13] - m[12] * m[1] * m[6] + m[12] * m[2] * m[5];
            // Row 3 of the result. For an affine matrix m[3], m[7] and m[11] are 0, and each term
            // of inv[3], inv[7] and inv[11] contains one of them, so the inverse is affine as
            // well.
            inv[3] = -m[1] * m[6] * m[11] + m[1] * m[7] * m[10] + m[5] * m[2] * m[11] - m[5] * m[3] * m[10] - m[9] * m[2] * m[7] + m[9] * m[3] * m[6];
            inv[7] = m[0] * m[6] * m[11] - m[0] * m[7] * m[10] - m[4] * m[2] * m[11] + m[4] * m[3] * m[10] + m[8] * m[2] * m[7] - m[8] * m[3] * m[6];
            inv[11] = -m[0] * m[5] * m[11] + m[0] * m[7] * m[9] + m[4] * m[1] * m[11] - m[4] * m[3] * m[9] - m[8] * m[1] * m[7] + m[8] * m[3] * m[5];
            inv[15] = m[0] * m[5] * m[10] - m[0] * m[6] * m[9] - m[4] * m[1] * m[10] + m[4] * m[2] * m[9] + m[8] * m[1] * m[6] - m[8] * m[2] * m[5];
            // Expands along column 0, reusing the cofactors. For Scale(2, 4, 5), inv[0] is 4 * 5 *
            // 1 = 20 and det is 2 * 20 = 40, so r[0] becomes 20 / 40 = 0.5.
            float det = m[0] * inv[0] + m[1] * inv[4] + m[2] * inv[8] + m[3] * inv[12];
            // Only an exact 0 counts as singular, for example a scale with one zero component; a
            // tiny determinant still goes on to give very large elements.
            if (det == 0f) return zero;
            det = 1f / det;
            Matrix4x4 r = default;
            for (int i = 0; i < 16; i++) r[i] = inv[i] * det;
            return r;
        }
    }

    public readonly bool Equals(Matrix4x4 o)
    {
        // Uses float.Equals, not ==, so NaN matches NaN and a matrix equals itself whatever it
        // holds. There is no tolerance.
        for (int i = 0; i < 16; i++) if (!this[i].Equals(o[i])) return false;
        return true;
    }
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes the diagonal and the translation only. Equal matrices still hash alike; those
    /// differing only in other elements collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(m00, m11, m22, m33, m03, m13, m23);
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
}
