/*
 * Draws a limited number of the newest decals as blended quads inside the camera's 3D pass. Draw
 * first collects the distinct textures, then walks the decals once per texture, and Quad turns
 * each one into four world-space corners that Corner mirrors into drawing space. Culling and depth
 * writes are off meanwhile and restored at the end.
 */
using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using EngineTexture = Skirmish.Engine.Rendering.Texture;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>The newest decals as textured squares just off their surfaces, one batch per texture.</summary>
internal sealed class DecalRenderer(GpuTextures textures)
{
    /// <summary>How far a mark floats off its surface, in metres: enough to win the depth test, too little to see.</summary>
    private const float Lift = 0.004f;

    private readonly List<EngineTexture> _textures = [];

    /// <summary>
    /// Counts quads actually submitted, so fully faded decals within the limit are left out.
    /// </summary>
    public int LastDrawn { get; private set; }

    /// <summary>Inside the camera's 3D pass, after opaque surfaces.</summary>
    public void Draw(Decals decals, int limit)
    {
        LastDrawn = 0;
        int count = Math.Min(limit, decals.Count);
        if (count == 0) return;
        double now = decals.Now;
        _textures.Clear();
        for (int i = 0; i < count; i++)
        {
            var texture = decals.Newest(i).Texture;
            if (!_textures.Contains(texture)) _textures.Add(texture);
        }
        Rlgl.DisableBackfaceCulling();
        // Depth testing still hides marks behind walls, but overlapping marks leave no depth that
        // could reject one another.
        Rlgl.DisableDepthMask();
        for (int t = 0; t < _textures.Count; t++)
        {
            var texture = _textures[t];
            Rlgl.SetTexture(textures.Get(texture).Id);
            Rlgl.Begin(DrawMode.Quads);
            // Oldest first, so newer marks lie over older ones.
            for (int i = count - 1; i >= 0; i--)
            {
                ref readonly var decal = ref decals.Newest(i);
                if (!ReferenceEquals(decal.Texture, texture)) continue;
                float opacity = decal.OpacityAt(now);
                if (opacity <= 0f) continue;
                Quad(decal, opacity);
                LastDrawn++;
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Queued quads are drawn with the state in force when the batch is flushed, so this must
        // come before depth writes and culling return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(in Decal decal, float opacity)
    {
        var n = decal.Normal;
        // The cross product needs an axis not nearly parallel to the normal. On a floor, where n.Y
        // is 1, UnitY would give a zero vector, so UnitX is used.
        var helper = MathF.Abs(n.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var across = Vector3.Normalize(Vector3.Cross(helper, n));
        var down = Vector3.Cross(n, across);
        float angle = float.DegreesToRadians(decal.SpinDegrees);
        float half = decal.Size / 2f;
        // u and v are perpendicular half-edges turned by the spin: a size of 1 gives lengths of
        // 0.5, so opposite corners span a full unit along each.
        var u = (across * MathF.Cos(angle) + down * MathF.Sin(angle)) * half;
        var v = (down * MathF.Cos(angle) - across * MathF.Sin(angle)) * half;
        var centre = decal.Position + n * Lift;
        var c = decal.Color;
        Rlgl.Color4ub(c.R, c.G, c.B, (byte)(c.A * opacity));
        Corner(centre - u - v, 0f, 0f);
        Corner(centre - u + v, 0f, 1f);
        Corner(centre + u + v, 1f, 1f);
        Corner(centre + u - v, 1f, 0f);
    }

    private static void Corner(Vector3 worldPoint, float s, float t)
    {
        var p = DrawingSpace.Point(worldPoint);
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
