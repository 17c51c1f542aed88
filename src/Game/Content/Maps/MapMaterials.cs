using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// One engine material per palette entry (and per side for team paint), so static geometry merges per
/// material: the entry's pattern mapped in world space, so walls and floors of any size keep the same
/// texel size, and tinted to the entry's colour.
/// </summary>
internal sealed class MapMaterials
{
    private readonly MapTextures _textures;
    private readonly Dictionary<(string, TeamSide?), Material> _made = [];

    public MapMaterials(MapTextures textures) => _textures = textures;

    public Material Get(MapMaterial material, TeamSide? side = null)
    {
        var key = (material.Name, side);
        if (!_made.TryGetValue(key, out var made))
        {
            string name = side is null ? material.Name : $"{material.Name}_{side.Value.ToString().ToLowerInvariant()}";
            var color = side is null ? material.Color : material.ColorFor(side.Value);
            _made[key] = made = new Material(name, _textures.TintFor(material.Pattern, color))
            {
                Texture = _textures.Get(material.Pattern),
                Mapping = TextureMapping.World,
                TextureScale = new Vector2(material.RepeatsPerMetre),
            };
        }
        return made;
    }
}
