using Skirmish.Engine;

namespace Skirmish.Game.Content.Maps;

/// <summary>
/// A map's "_controller" scene as built, handed to the match logic to fill: an empty root for the
/// match objects and the two spawn parents (element 0 red, element 1 blue; each child is one spawn
/// point, its position and rotation the character's).
/// </summary>
public sealed record MapControllerScene(Scene Scene, MapDefinition Map, GameObject Root, GameObject[] SpawnParents)
{
    public const string RootName = "MatchController";
    public const string RedSpawnsName = "RedSpawns";
    public const string BlueSpawnsName = "BlueSpawns";

    public GameObject SpawnParentOf(TeamSide side) => SpawnParents[side == TeamSide.Red ? 0 : 1];
}
