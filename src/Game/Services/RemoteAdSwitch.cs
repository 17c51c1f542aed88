using Skirmish.Game.Backend;
using Skirmish.Game.Core;

namespace Skirmish.Game.Services;

/// <summary>
/// An advert kind switched by one remote setting: off until the settings arrive, and off for good
/// when they have not arrived after <see cref="LoadingTimeout"/> seconds.
/// </summary>
internal abstract class RemoteAdSwitch<T> : Singleton<T> where T : RemoteAdSwitch<T>
{
    /// <summary>The remote setting allows these adverts.</summary>
    public bool Active { get; private set; }

    /// <summary>The remote settings arrived or the wait timed out.</summary>
    public bool Loaded { get; private set; }

    public float LoadingTimeout { get; set; } = 10f;

    protected abstract string SettingKey { get; }

    protected override void Start()
    {
        if (RemoteSettings.IsExist())
        {
            var settings = RemoteSettings.Instance!;
            settings.Updated += HandleRemoteSettings;
            if (settings.HasArrived) HandleRemoteSettings();
        }
        Invoke(LoadingComplete, LoadingTimeout);
    }

    protected override void OnDestroy()
    {
        if (RemoteSettings.IsExist()) RemoteSettings.Instance!.Updated -= HandleRemoteSettings;
    }

    public void LoadingComplete()
    {
        if (Loaded) return;
        Loaded = true;
        Log.Warning("Loading Timeout");
    }

    public void HandleRemoteSettings()
    {
        // A late answer after the time-out still switches the adverts as the operator set them.
        Active = RemoteSettings.Instance!.GetInt(SettingKey) == 1;
        Loaded = true;
        OnSwitched();
    }

    protected virtual void OnSwitched()
    {
    }
}
