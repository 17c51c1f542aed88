using Skirmish.Engine;
using Skirmish.Engine.Storage;

namespace Skirmish.Client;

/// <summary>
/// Moves a data folder written by earlier clients into the current layout, so no account is lost on the way: they kept
/// the default profile's files directly in a <c>--data-dir</c> folder, and each profile's own database in its folder.
/// </summary>
internal static class EarlierLayout
{
    private static readonly string[] DatabaseFiles = [ClientApp.DatabaseFile, ClientApp.DatabaseFile + "-wal", ClientApp.DatabaseFile + "-shm"];

    public static void Move(DataFolder folder, Log log)
    {
        if (folder.Profile == DataFolder.DefaultProfile && !File.Exists(folder.DeviceIdPath))
        {
            foreach (string file in new[] { folder.SettingsPath, folder.CredentialsPath, folder.DeviceIdPath })
                MoveIfThere(Path.Combine(folder.Root, Path.GetFileName(file)), file);
        }
        string shared = Path.Combine(folder.Root, ClientApp.DatabaseFile);
        string own = Path.Combine(folder.Path, ClientApp.DatabaseFile);
        if (!File.Exists(own)) return;
        if (!File.Exists(shared))
        {
            foreach (string file in DatabaseFiles) MoveIfThere(Path.Combine(folder.Path, file), Path.Combine(folder.Root, file));
            log.Info($"The profile's database now serves every profile, at '{shared}'.");
        }
        else
        {
            log.Warning($"'{own}' is the profile's database of an earlier version and no longer used: its account starts afresh in '{shared}'.");
        }
    }

    private static void MoveIfThere(string from, string to)
    {
        if (File.Exists(from) && !File.Exists(to)) File.Move(from, to);
    }
}
