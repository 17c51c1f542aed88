using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Core;

namespace Skirmish.Game.Content.Maps;

/// <summary>The shape of one piece of level geometry.</summary>
public enum PieceShape
{
    Box,
    /// <summary>A wedge rising from its low edge at local -Z to its full height at local +Z.</summary>
    Ramp,
    /// <summary>An upright cylinder; its size is diameter, height, diameter.</summary>
    Cylinder,
}

/// <summary>
/// One piece of level geometry. <see cref="Base"/> is the centre of its bottom face before rotation;
/// <see cref="Size"/> its full extents; <see cref="Rotation"/> Euler degrees about that base point.
/// </summary>
public sealed record MapPiece(
    PieceShape Shape,
    Vector3 Base,
    Vector3 Size,
    Vector3 Rotation,
    MapMaterial Material,
    string Surface,
    TeamSide? AuthoredFor,
    bool Solid);

/// <summary>Which side a team-coloured piece was painted for.</summary>
public enum TeamSide
{
    Red,
    Blue,
}

/// <summary>Where a character may appear: standing position and facing (yaw in degrees).</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Yaw);

/// <summary>An axis-aligned volume given by its centre and full extents.</summary>
public readonly record struct MapVolume(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;
}

/// <summary>Sky, sun, ambient light and fog of a map.</summary>
public sealed record MapLook(
    Color SkyZenith,
    Color SkyHorizon,
    Color SkyGround,
    Vector3 SunRotation,
    Color SunColor,
    float SunIntensity,
    Color Ambient,
    FogSettings Fog);

/// <summary>A camera pose that shows the map well (the map view and previews).</summary>
public readonly record struct MapViewpoint(Vector3 Position, Vector3 Target);

/// <summary>A whole map as its data file describes it, checked.</summary>
public sealed record MapDefinition(
    string Name,
    LocalizedText Title,
    Vector2 Size,
    MapLook Look,
    MapViewpoint Overview,
    IReadOnlyList<MapPiece> Pieces,
    IReadOnlyList<SpawnPoint> RedSpawns,
    IReadOnlyList<SpawnPoint> BlueSpawns,
    MapVolume KillVolume)
{
    public IReadOnlyList<SpawnPoint> SpawnsOf(TeamSide side) => side == TeamSide.Red ? RedSpawns : BlueSpawns;
}
