using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>One engine material per palette entry (and per side for team paint), so static geometry merges per material.</summary>
internal sealed class MapMaterials
{
    private readonly Dictionary<(string, TeamSide?), Material> _made = [];

    public Material Get(MapMaterial material, TeamSide? side = null)
    {
        var key = (material.Name, side);
        if (!_made.TryGetValue(key, out var made))
        {
            string name = side is null ? material.Name : $"{material.Name}_{side.Value.ToString().ToLowerInvariant()}";
            _made[key] = made = new Material(name, side is null ? material.Color : material.ColorFor(side.Value));
        }
        return made;
    }
}
