namespace Skirmish.Game.Social;

/// <summary>What a party asks of matchmaking: its owner makes the party's room, a guest joins it; both by the room's name.</summary>
internal interface IPartyMatchmaking
{
    /// <summary>The owner: creates the room (a test version key keeps it out of ordinary play), or joins it when it is listed.</summary>
    void CreatePartyRoom(string roomKey);

    /// <summary>A guest: joins the owner's room; a room that is not there yet fails quietly and is tried again.</summary>
    void JoinPartyRoom(string roomKey);

    /// <summary>Raised when the local player leaves a room.</summary>
    event Action RoomLeft;
}
