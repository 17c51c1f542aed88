using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>Where a piece sits in the world: its pose and the axis-aligned box around it.</summary>
public static class PieceBounds
{
    /// <summary>The rotation of the piece about its base point.</summary>
    public static Quaternion Rotation(MapPiece piece) => Rotations.Euler(piece.Rotation);

    /// <summary>The world centre of the piece's box (base point raised by half its height, then rotated).</summary>
    public static Vector3 Center(MapPiece piece) => piece.Base + Vector3.Transform(new Vector3(0f, piece.Size.Y * 0.5f, 0f), Rotation(piece));

    public static BoundingBox Of(MapPiece piece)
    {
        var rotation = Rotation(piece);
        var center = Center(piece);
        var half = piece.Size * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var world = center + Vector3.Transform(local, rotation);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new BoundingBox(min, max);
    }
}
