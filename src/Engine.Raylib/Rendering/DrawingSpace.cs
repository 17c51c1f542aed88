using System.Numerics;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Our world is left-handed (+Z forward); OpenGL's is right-handed (+Z toward the viewer). Mirroring Z
/// converts between them; the picture stays the same, so triangle order is reversed on upload.
/// </summary>
internal static class DrawingSpace
{
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Our row-vector local-to-world matrix as raylib's model matrix (mirrored, then in raylib's layout).</summary>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        var mirrored = new Matrix4x4(
            m.M11, m.M12, -m.M13, m.M14,
            m.M21, m.M22, -m.M23, m.M24,
            -m.M31, -m.M32, m.M33, -m.M34,
            m.M41, m.M42, -m.M43, m.M44);
        return Matrix4x4.Transpose(mirrored);
    }
}
