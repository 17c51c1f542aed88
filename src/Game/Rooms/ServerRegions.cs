using Skirmish.Engine;
using Skirmish.Engine.Platform;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Ui;
using Skirmish.Realtime;

namespace Skirmish.Game.Rooms;

/// <summary>
/// Chooses the region the client keeps connected to: the one asked for at start, else the stored one, else eu.
/// A region that does not connect in time is marked broken and the client restarts in the next one.
/// </summary>
internal sealed class ServerRegions : Singleton<ServerRegions>
{
    public const string RegionKey = "Region";
    public const float DefaultConnectionTimeout = 10f;

    /// <summary>The regions offered, in order of preference.</summary>
    public RegionSettings[] RegionSettings { get; set; } = [];

    /// <summary>The region the command line asks for; it replaces the stored one at start.</summary>
    public RegionCode? StartRegion { get; set; }

    public RegionCode Region { get; private set; } = RegionCode.None;

    public RealtimeSettings ServerSettings { get; set; } = new();

    public string RegionFailedMessage { get; set; } = "The server region does not answer. Switching to the next region.";
    public string RegionsAllFailedMessage { get; set; } = "No server region answers. Check your connection and try again.";

    public float ConnectionTimeout { get; set; } = DefaultConnectionTimeout;
    public float ConnectionTime { get; private set; }
    public bool WaitingForTimeout { get; private set; }

    /// <summary>Whether a connection has been tried since start; the time limit counts only from then.</summary>
    public bool Attempting { get; private set; }

    public ITextPopup? TextPopup { get; set; }

    public IReadOnlyList<RegionCode> BrokenRegions => Rooms.BrokenRegions.Of(Engine).Regions;

    private PlatformServices Platform => Engine.GetSystem<PlatformServices>();

    private RealtimeClient? Client => Engine.TryGetSystem<NetworkBridge>(out var bridge) ? bridge.Client : null;

    public void LoadRegion()
    {
        if (StartRegion is { } asked)
        {
            StartRegion = null;
            SelectRegion(asked);
            return;
        }
        var settings = Platform.Settings;
        if (!settings.HasKey(RegionKey))
        {
            SelectRegion(RegionCode.Eu);
            return;
        }
        string stored = settings.GetString(RegionKey);
        var match = Array.Find(RegionSettings, s => s.Region.Code() == stored);
        if (match is null)
        {
            Log.Warning("Preferred region not found");
            SelectRegion(RegionCode.Eu);
            return;
        }
        SelectRegion(match.Region);
    }

    public void SelectRegion(RegionCode region)
    {
        Region = region;
        var entry = GetRegionSettings(region);
        ServerSettings.HostType = entry.HostType;
        ServerSettings.PreferredRegion = region;
        if (entry.HostType != RegionHostType.SelfHosted) throw new InvalidOperationException("Region host type not supported");
        ServerSettings.ServerAddress = entry.Host;
        WaitingForTimeout = true;
        SaveRegion();
    }

    public RegionSettings GetRegionSettings(RegionCode region) =>
        Array.Find(RegionSettings, s => s.Region == region) ?? throw new InvalidOperationException("Region not found");

    public RegionCode NextRegion()
    {
        var broken = BrokenRegions;
        return Array.Find(RegionSettings, s => !broken.Contains(s.Region))?.Region ?? RegionCode.None;
    }

    public void SaveRegion() => Platform.Settings.SetString(RegionKey, Region.Code());

    public void LoadPreferredRegion() => SelectRegion(RegionCode.Eu);

    /// <summary>Switches region and starts the client again from its first scene; the services stay.</summary>
    public void ReloadGame(RegionCode region)
    {
        SelectRegion(region);
        Client?.Disconnect();
        Engine.Scenes.LoadScene(0);
        WaitingForTimeout = true;
        ConnectionTime = 0f;
    }

    public void SwitchToUs() => ReloadGame(RegionCode.Us);

    public void SwitchToEu() => ReloadGame(RegionCode.Eu);

    public void Ds() => Client?.Disconnect();

    /// <summary>The backend client tries to connect. Before that a region cannot fail: the account requests come first.</summary>
    public void OnConnecting() => Attempting = true;

    protected override void Start() => LoadRegion();

    protected override void Update()
    {
        if (!WaitingForTimeout) return;
        if (IsConnected())
        {
            WaitingForTimeout = false;
            Rooms.BrokenRegions.Of(Engine).Regions.Clear();
            return;
        }
        if (!Attempting) return;
        ConnectionTime += Time.DeltaTime;
        if (ConnectionTime <= ConnectionTimeout) return;
        TimedOut();
    }

    private void TimedOut()
    {
        WaitingForTimeout = false;
        Log.Error("Connection timeout");
        var broken = Rooms.BrokenRegions.Of(Engine).Regions;
        broken.Add(Region);
        Log.Info("Add broken region: " + Region.Code());
        var next = NextRegion();
        if (next == RegionCode.None)
        {
            broken.Clear();
            ShowPopup(RegionsAllFailedMessage, () =>
            {
                LoadRegion();
                ReloadGame(Region);
            });
            return;
        }
        Log.Info("Broken regions: " + broken.Count);
        ShowPopup(RegionFailedMessage, () => ReloadGame(next));
    }

    private void ShowPopup(string text, Action then)
    {
        if (TextPopup is null) then();
        else TextPopup.Show(text, then);
    }

    private bool IsConnected() => Client?.State is ClientState.Connected or ClientState.InLobby or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;
}
