using Skirmish.Game.Core;

namespace Skirmish.Game.Backend;

/// <summary>Marks the build as outdated when the remote settings publish a higher version number for its platform.</summary>
internal sealed class GameVersionController : Singleton<GameVersionController>
{
    public const string VersionKey = "Version";

    /// <summary>This build's version number.</summary>
    public int BuildVersion { get; set; } = 1;

    /// <summary>The platform name after "Version" in the remote setting's key.</summary>
    public string PlatformName { get; set; } = "Desktop";

    private RemoteSettings? _settings;

    public int RemoteVersion { get; private set; }
    public bool Outdated { get; private set; }

    protected override void Start()
    {
        if (!RemoteSettings.IsExist())
        {
            Log.Warning("GameVersionController: there are no remote settings to read the version from.");
            return;
        }
        _settings = RemoteSettings.Instance!;
        _settings.Updated += OnUpdated;
        if (_settings.HasArrived) OnUpdated();
    }

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Updated -= OnUpdated;
    }

    private void OnUpdated()
    {
        RemoteVersion = _settings!.GetInt(VersionKey + PlatformName);
        Outdated = BuildVersion < RemoteVersion;
    }
}
