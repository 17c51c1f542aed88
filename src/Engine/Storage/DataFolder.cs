namespace Skirmish.Engine.Storage;

/// <summary>
/// Where one local player's settings, credentials and device id live: <see cref="Root"/>/profiles/NAME, where
/// NAME is the <c>--profile</c> (default "default") and the root is <c>--data-dir PATH</c> when given, else the
/// user's local data folder + Skirmish. What all profiles of the user share (the embedded database) lives in the root.
/// </summary>
public sealed record DataFolder(string Root, string Profile)
{
    public const string DefaultProfile = "default";
    public const int MaxProfileLength = 32;

    /// <summary>The profile's own folder.</summary>
    public string Path => System.IO.Path.Combine(Root, "profiles", Profile);

    public string SettingsPath => System.IO.Path.Combine(Path, "settings.json");
    public string CredentialsPath => System.IO.Path.Combine(Path, "credentials.json");
    public string DeviceIdPath => System.IO.Path.Combine(Path, "device-id");

    /// <summary>Reads <c>--data-dir PATH</c> and <c>--profile NAME</c> from the command line.</summary>
    public static DataFolder FromArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? dataDir = null;
        string? profile = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir") dataDir = ValueAfter(args, ref i);
            else if (args[i] == "--profile") profile = ValueAfter(args, ref i);
        }
        return Resolve(dataDir, profile);
    }

    public static DataFolder Resolve(string? dataDir, string? profile)
    {
        string name = profile ?? DefaultProfile;
        ValidateProfile(name);
        if (dataDir is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDir)) throw new ArgumentException("--data-dir needs a folder path.");
            return new DataFolder(System.IO.Path.GetFullPath(dataDir), name);
        }
        return new DataFolder(System.IO.Path.Combine(UserDataRoot(), "Skirmish"), name);
    }

    /// <summary>Letters, digits, '-' and '_' only, so a profile can never name a path outside its folder.</summary>
    public static void ValidateProfile(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool valid = name.Length is > 0 and <= MaxProfileLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
        if (!valid)
        {
            throw new ArgumentException(
                $"Profile name '{name}' is not valid: use 1 to {MaxProfileLength} letters, digits, '-' or '_'.");
        }
    }

    /// <summary>Creates the profile's folder and those above it when missing (owner-only on Unix) and returns its path.</summary>
    public string Create()
    {
        // Each level on its own: the mode given to CreateDirectory covers only the last folder it makes.
        foreach (string folder in new[] { Root, System.IO.Path.Combine(Root, "profiles"), Path })
        {
            if (Directory.Exists(folder)) continue;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return Path;
    }

    private static string UserDataRoot()
    {
        // Not verified: a fresh account's XDG_DATA_HOME (or ~/.local/share) may not exist yet, and Create makes it.
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(local)) return local;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException("No user data folder or home folder is known; start with --data-dir PATH.");
        }
        return System.IO.Path.Combine(home, ".local", "share");
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }
}
