using Skirmish.Engine;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// A piece painted in one team's colour, as built: the renderer shows <see cref="AuthoredFor"/>'s
/// material; a team switcher swaps it for the other side's on clients of the other team.
/// </summary>
public sealed record TeamPiece(GameObject Piece, MeshRenderer Renderer, TeamSide AuthoredFor, Material Red, Material Blue)
{
    public Material MaterialFor(TeamSide side) => side == TeamSide.Red ? Red : Blue;
}
