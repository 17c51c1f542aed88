using Skirmish.Engine.Animation;
using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Character;

/// <summary>
/// The materials of a soldier of one side: the figure's own (uniform, trousers, skin, boots, glasses) and the
/// kit over it (vest, pouches and belt, pads). One look is shared by every figure of a side.
/// </summary>
internal sealed record CharacterLook(FigureLook Figure, Material Vest, Material Kit, Material Pads)
{
    private static readonly Color Webbing = new(58, 60, 50);

    /// <summary>A soldier in the side's colour: the vest a darker shade of it, olive webbing, dark pads.</summary>
    public static CharacterLook ForTeam(string team, Color color)
    {
        ArgumentNullException.ThrowIfNull(team);
        return new CharacterLook(
            FigureLook.ForTeam(team, color),
            new Material($"{team} vest", Color.Lerp(color, new Color(30, 32, 36), 0.45f)),
            new Material($"{team} kit", Webbing),
            new Material($"{team} pads", new Color(40, 40, 44)));
    }
}
