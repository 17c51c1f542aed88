using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Character.ThirdPerson;

/// <summary>A mesh with a red variant: made blue by default, it turns red for the red side and stays as it is for any other.</summary>
internal sealed class CharacterTeamMaterial : Component
{
    public Material? RedTeam { get; set; }

    public Team Shown { get; private set; } = Team.None;

    public void Init(Team team)
    {
        Shown = team;
        if (team == Team.Red && RedTeam is { } red && GetComponent<MeshRenderer>() is { } renderer) renderer.Material = red;
    }

    public void SetRedTeam() => Init(Team.Red);
}
