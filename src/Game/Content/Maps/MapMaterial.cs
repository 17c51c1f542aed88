using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// A surface kind a map file names: its average colour, the painted pattern it wears and how many
/// times that repeats per metre, the surface tag its pieces carry unless they say otherwise and, for
/// team paint, the colour it takes on each side.
/// </summary>
public sealed record MapMaterial(string Name, Color Color, string Surface, ProceduralTexture Pattern, float RepeatsPerMetre, Color? Red = null, Color? Blue = null)
{
    public bool IsTeamPaint => Red is not null;

    public Color ColorFor(TeamSide side) => side == TeamSide.Red ? Red ?? Color : Blue ?? Color;
}
