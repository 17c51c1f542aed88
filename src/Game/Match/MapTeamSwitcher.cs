using System.Collections;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Match;

/// <summary>A map piece authored for one side, shown in the other side's look on clients that play the other side.</summary>
internal abstract class MapTeamSwitcher : Engine.Component
{
    /// <summary>The side the piece is authored for.</summary>
    public Team DefaultTeam { get; set; } = Team.Blue;

    /// <summary>Swaps the piece to the other side's look; twice restores it.</summary>
    public abstract void Switch();

    public void SelectTeam(Team selected)
    {
        if (selected != DefaultTeam) Switch();
    }

    /// <summary>Every switcher of the loaded scenes not authored for red takes red's look.</summary>
    public void SelectRed()
    {
        foreach (var switcher in Engine.FindObjectsByType<MapTeamSwitcher>())
        {
            if (switcher.DefaultTeam != Team.Red) switcher.Switch();
        }
    }

    protected override void Start() => StartRoutine(WaitForTeam());

    private IEnumerator WaitForTeam()
    {
        while (!TeamManager.IsExist()) yield return null;
        if (TeamManager.Instance!.MyTeam != DefaultTeam) Switch();
    }
}
