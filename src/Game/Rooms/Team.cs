namespace Skirmish.Game.Rooms;

/// <summary>A side of the match; its lower-case name is a room property key and part of template names.</summary>
public enum Team : byte
{
    None = 0,
    Red = 1,
    Blue = 2,
}

public static class Teams
{
    public const string RedKey = "red";
    public const string BlueKey = "blue";

    /// <summary>"red", "blue" or "none".</summary>
    public static string Key(this Team team) => team switch
    {
        Team.Red => RedKey,
        Team.Blue => BlueKey,
        _ => "none",
    };

    /// <summary>A side read from the network: a byte that is no side counts as none.</summary>
    public static Team FromByte(byte value) => value is (byte)Team.Red or (byte)Team.Blue ? (Team)value : Team.None;

    public static Team Other(this Team team) => team == Team.Red ? Team.Blue : Team.Red;
}
