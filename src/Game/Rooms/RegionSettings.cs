namespace Skirmish.Game.Rooms;

/// <summary>How a region is reached. Only servers of our own are run; a hosted cloud service is not offered.</summary>
public enum RegionHostType
{
    SelfHosted = 2,
}

/// <summary>One region offered: its code, how it is hosted and its server address ("host:port").</summary>
public sealed record RegionSettings(RegionCode Region, RegionHostType HostType, string Host);

/// <summary>What the realtime connection uses: filled by the region selector, read when connecting.</summary>
public sealed class RealtimeSettings
{
    public RegionHostType HostType { get; set; } = RegionHostType.SelfHosted;

    public RegionCode PreferredRegion { get; set; } = RegionCode.None;

    /// <summary>The server address of the preferred region; none until a region is selected.</summary>
    public string? ServerAddress { get; set; }
}
