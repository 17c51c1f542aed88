using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Animation;

/// <summary>The materials a built figure wears; share one look between figures of a team.</summary>
public sealed record FigureLook(Material Body, Material Legs, Material Skin, Material Boots, Material Visor)
{
    /// <summary>A soldier in the team's colour with dark trousers, boots and visor.</summary>
    public static FigureLook ForTeam(string team, Color color) => new(
        new Material($"{team} body", color),
        new Material($"{team} legs", Color.Lerp(color, new Color(40, 42, 48), 0.65f)),
        new Material($"{team} skin", new Color(222, 178, 140)),
        new Material($"{team} boots", new Color(52, 44, 38)),
        new Material($"{team} visor", new Color(28, 30, 36)));
}
