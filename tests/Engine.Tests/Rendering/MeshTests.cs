/*
 * Checks mesh data: the winding and size of the built-in shapes, the validation of raw geometry,
 * and what the mesh builder does with transforms, texture coordinates and colours. Winding is
 * tested through the cross product of two triangle edges, which gives the facing direction. For
 * shapes centred on the origin that direction must agree with the triangle's own centre, while the
 * plane is compared with straight up.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Closed_primitives_face_outward_and_fit_their_size(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        // Twelve is the count for a cube, six faces of two triangles, and so the least that these
        // shapes may have.
        Assert.True(mesh.TriangleCount >= 12);
        for (int i = 0; i < mesh.TriangleCount; i++)
        {
            var (a, b, c) = Corners(mesh, i);
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-6f, $"{type} triangle {i} has no area");
            // Convex and centred: a front (clockwise) face points away from the centre.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) > 0f, $"{type} triangle {i} faces inward");
        }
        float height = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 2f : 1f;
        Assert.Equal(new Vector3(1f, height, 1f).Y, mesh.Bounds.Size.Y, 3);
        // Round shapes are built from flat facets whose corners may fall short of the full
        // diameter, so the width has slack below 1 and only a rounding margin above.
        Assert.InRange(mesh.Bounds.Size.X, 0.95f, 1.001f);
        Assert.Equal(Vector3.Zero.Y, mesh.Bounds.Center.Y, 3);
    }

    [Fact]
    public void Plane_faces_up()
    {
        var mesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        for (int i = 0; i < mesh.TriangleCount; i++)
        {
            var (a, b, c) = Corners(mesh, i);
            Assert.True(Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y > 0.999f);
        }
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        // A negative scale on one axis mirrors the mesh and reverses its winding, so the builder
        // has to swap the corner order to keep faces outward.
        var mirrored = new MeshBuilder().AddMesh(PrimitiveMeshes.Get(PrimitiveType.Cube), Matrix4x4.CreateScale(-2f, 1f, 1f)).Build("m");
        for (int i = 0; i < mirrored.TriangleCount; i++)
        {
            var (a, b, c) = Corners(mirrored, i);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f);
        }
    }

    [Fact]
    public void Bad_geometry_is_refused_and_a_change_bumps_the_version()
    {
        // Two indices do not make a triangle; in the next line the count is right, but index 1
        // points past the single vertex.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [0, 0]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [0, 0, 1]));
        var mesh = new Mesh("ok", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        int before = mesh.Version;
        // New geometry has to refresh the bounds as well as the version: the far corner at z = 3
        // must appear in the maximum.
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ * 3], [0, 2, 1]);
        Assert.NotEqual(before, mesh.Version);
        Assert.Equal(3f, mesh.Bounds.Max.Z);
    }

    [Fact]
    public void Quads_get_texture_coordinates_in_metres_and_merged_meshes_keep_coordinates_and_colours()
    {
        // Corners run from the top left clockwise. The first gets (0, 0), and the 4 by 3 wall ends
        // at (4, 3), so v grows downward. Colours stay null because the builder's colour was never
        // set.
        var wall = new MeshBuilder().AddQuad(new(0f, 3f, 0f), new(4f, 3f, 0f), new(4f, 0f, 0f), new(0f, 0f, 0f)).Build("wall");
        Assert.Equal([new(0f, 0f), new(4f, 0f), new(4f, 3f), new(0f, 3f)], wall.Uvs!);
        Assert.Null(wall.Colors);

        var builder = new MeshBuilder { Color = new Color(255, 0, 0) };
        builder.AddMesh(wall, Matrix4x4.CreateTranslation(0f, 0f, 5f));
        // The colour is taken when a mesh is added, so this change reaches the plane's four
        // vertices and leaves the wall's red.
        builder.Color = Color.White;
        builder.AddMesh(PrimitiveMeshes.Get(PrimitiveType.Plane), Matrix4x4.Identity);
        var merged = builder.Build("merged");

        Assert.Equal(wall.Uvs!, merged.Uvs!.Take(4));
        Assert.Equal([.. Enumerable.Repeat(new Color(255, 0, 0), 4), .. Enumerable.Repeat(Color.White, 4)], merged.Colors!);
    }

    /// <summary>
    /// Three vertices need three of each; each row gets just one of the two arrays wrong, so both
    /// checks are exercised.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void Texture_coordinates_and_colours_come_one_per_vertex(int uvs, int colors)
    {
        Vector3[] corners = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Throws<ArgumentException>(() => new Mesh("bad", corners, [0, 1, 2], new Vector2[uvs], new Color[colors]));
    }

    /// <summary>
    /// Triangle n owns the indices 3n to 3n + 2, so triangle 2 reads entries 6, 7 and 8. The number
    /// must be below the mesh's triangle count.
    /// </summary>
    internal static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh mesh, int triangle) =>
        (mesh.Vertices[mesh.Triangles[3 * triangle]], mesh.Vertices[mesh.Triangles[3 * triangle + 1]], mesh.Vertices[mesh.Triangles[3 * triangle + 2]]);
}
