using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Match;

/// <summary>The two materials of one team-painted surface.</summary>
internal sealed record MaterialPair(Material Red, Material Blue);

/// <summary>Swaps the renderer's material between the red and blue one of each pair.</summary>
internal sealed class TeamMaterialSwitcher : MapTeamSwitcher
{
    public MaterialPair[] Materials { get; set; } = [];

    public override void Switch()
    {
        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{this} has no mesh renderer to switch.");
        var material = renderer.Material;
        foreach (var pair in Materials)
        {
            if (ReferenceEquals(material, pair.Red)) material = pair.Blue;
            else if (ReferenceEquals(material, pair.Blue)) material = pair.Red;
        }
        renderer.Material = material;
    }
}
