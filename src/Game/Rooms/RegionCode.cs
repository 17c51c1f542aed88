namespace Skirmish.Game.Rooms;

/// <summary>The realtime service's region codes, stored by their lower-case name ("eu"); <see cref="None"/>: no region is left.</summary>
public enum RegionCode
{
    Eu = 0,
    Us = 1,
    Asia = 2,
    Jp = 3,
    None = 4,
    Au = 5,
    Usw = 6,
    Sa = 7,
    Cae = 8,
    Kr = 9,
    In = 10,
    Ru = 11,
    Rue = 12,
}

public static class RegionCodes
{
    /// <summary>The code's name as the service and the settings store spell it.</summary>
    public static string Code(this RegionCode region) => region.ToString().ToLowerInvariant();

    /// <summary>The region a name stands for; false for a name that is no region ("none" is not one).</summary>
    public static bool TryParse(string? code, out RegionCode region)
    {
        region = RegionCode.None;
        if (string.IsNullOrEmpty(code) || code.Any(c => !char.IsAsciiLetterLower(c))) return false;
        return Enum.TryParse(code, ignoreCase: true, out region) && region != RegionCode.None;
    }
}
