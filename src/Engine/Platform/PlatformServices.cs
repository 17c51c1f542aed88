using Skirmish.Engine.Net;
using Skirmish.Engine.Storage;

namespace Skirmish.Engine.Platform;

/// <summary>
/// The services a player's data folder backs (settings, credentials, device id) plus HTTP, as one
/// engine system: settings are written at the end of any frame that changed them and on shutdown.
/// </summary>
public sealed class PlatformServices : IEndOfFrameSystem, IShutdownSystem
{
    private PlatformServices(DataFolder folder, SettingsStore settings, CredentialStore credentials, string deviceId, HttpService http, UrlOpener urls)
    {
        Urls = urls;
        Folder = folder;
        Settings = settings;
        Credentials = credentials;
        DeviceId = deviceId;
        Http = http;
    }

    public DataFolder Folder { get; }
    public SettingsStore Settings { get; }
    public CredentialStore Credentials { get; }

    /// <summary>A random id made once per profile and kept in its data folder.</summary>
    public string DeviceId { get; }

    public HttpService Http { get; }

    /// <summary>Opens web addresses in the player's browser.</summary>
    public UrlOpener Urls { get; }

    /// <summary>Opens the folder's stores and registers them with the engine; addresses open on the desktop unless <paramref name="urls"/> is given.</summary>
    public static PlatformServices Install(GameEngine engine, DataFolder folder, UrlOpener? urls = null)
    {
        folder.Create();
        var services = new PlatformServices(
            folder,
            SettingsStore.Open(folder.SettingsPath, engine.Log),
            CredentialStore.Open(folder.CredentialsPath, engine.Log),
            DeviceIdentity.LoadOrCreate(folder.DeviceIdPath, engine.Log),
            new HttpService(engine.MainThread),
            urls ?? new UrlOpener(engine.Log));
        engine.AddSystem(services);
        return services;
    }

    public void EndOfFrame() => Settings.SaveIfDirty();

    public void Shutdown()
    {
        if (Settings.IsDirty) Settings.Save();
        Http.Dispose();
    }
}
