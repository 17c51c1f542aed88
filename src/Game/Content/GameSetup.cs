using Skirmish.Engine.Animation.Loading;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content;

/// <summary>What the program hands the game at start: the backend's address, the hosting options and the designer data, read once.</summary>
public sealed class GameSetup
{
    public required string BackendUrl { get; init; }
    public HostingOptions? Hosting { get; init; }
    public required ItemCatalogue Catalogue { get; init; }
    public required PlayerAssets Assets { get; init; }
    public required RequestTable Requests { get; init; }

    /// <summary>The achievement and quest tables and the social screens' shared data.</summary>
    public required Skirmish.Game.Social.SocialAssets Social { get; init; }

    /// <summary>The maps in build order (data/maps); the first two are the random choice of play.</summary>
    public IReadOnlyList<MapDefinition> Maps { get; init; } = [];

    /// <summary>The shared variables of the match: clock, team scores, rewards.</summary>
    public MatchAssets Match { get; } = new();

    /// <summary>The room server's regions in order of preference; set by the program before the scenes are registered.</summary>
    public IReadOnlyList<RegionSettings> Regions { get; set; } = [];

    /// <summary>The region to start in instead of the stored one; none for the stored one.</summary>
    public RegionCode? StartRegion { get; set; }

    /// <summary>The bots of the rooms this client makes.</summary>
    public Bots.BotOptions Bots { get; set; } = new();

    /// <summary>Press play as soon as the lobby shows.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>The map the automatic play creates its room on; none for the usual choice.</summary>
    public string? AutoPlayMap { get; set; }

    /// <summary>The interface's texts and images in every language; none unless loaded.</summary>
    public LocalizationContent Texts { get; init; } = new();

    /// <summary>The animation clips and controllers of the figures and the first-person hands.</summary>
    public required AnimationLibrary Animations { get; init; }

    /// <summary>The synthesised clips and the sound events; silence unless loaded.</summary>
    public Audio.SoundLibrary Sounds { get; init; } = Audio.SoundLibrary.Empty;

    /// <summary>How long the house adverts run and rest; tests shorten them.</summary>
    internal Services.HouseAdTimings? AdTimings { get; init; }

    /// <summary>The client version key: clients meet in rooms only with the same one.</summary>
    public string Version { get; init; } = "1";

    /// <summary>This build's version number, compared with the published one.</summary>
    public int BuildVersion { get; init; } = 1;

    /// <summary>A backend on this machine is the local host; its rooms stay apart from production ones.</summary>
    public Host Host => Uri.TryCreate(BackendUrl, UriKind.Absolute, out var url) && url.IsLoopback ? Host.Local : Host.Production;

    /// <summary>Reads data/items.json, data/requests.json, the progress tables, data/localization/, data/animations/ and data/sounds.json from beside the program.</summary>
    public static GameSetup Load(string backendUrl, HostingOptions? hosting = null)
    {
        var catalogue = ItemCatalogueFile.Load();
        return new GameSetup
        {
            BackendUrl = backendUrl,
            Hosting = hosting,
            Catalogue = catalogue,
            Assets = PlayerAssets.Create(catalogue),
            Requests = RequestTableFile.Load(),
            Social = Skirmish.Game.Social.SocialAssets.Load(),
            Maps = MapLibrary.Load(),
            Texts = LocalizationContent.LoadFolder(DataFiles.PathOf("localization")),
            Animations = AnimationLibrary.Load(DataFiles.PathOf("animations")),
            Sounds = Audio.SoundLibrary.Load(),
        };
    }
}
