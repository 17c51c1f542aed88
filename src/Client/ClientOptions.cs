using System.Globalization;

namespace Skirmish.Client;

/// <summary>The client's command line, validated; see <see cref="Usage"/>.</summary>
public sealed class ClientOptions
{
    public bool Headless { get; private set; }
    public bool ShowHelp { get; private set; }
    public double? QuitAfterSeconds { get; private set; }
    public string? DataDir { get; private set; }
    public string? Profile { get; private set; }
    public string? LogPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAfterSeconds { get; private set; }

    public const string Usage = """
        Usage: dotnet run --project src/Client -- [options]

          --headless               run the game loop with no window and no sound
          --quit-after SECONDS     quit cleanly after this much game time
          --screenshot PATH        save one PNG of the window (needs the window)
          --screenshot-after SECONDS  take that screenshot at this game time (default 0: the first frame)
          --data-dir PATH          where settings, credentials and local data live
          --profile NAME           a separate local player (own data folder, device id, settings)
          --log PATH               also write the log to this file
          --help                   show this text
        """;

    public static ClientOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ClientOptions();
        bool screenshotAfterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--quit-after": options.QuitAfterSeconds = ParseSeconds(arg, Value()); break;
                case "--data-dir": options.DataDir = Value(); break;
                case "--profile": options.Profile = Value(); break;
                case "--log": options.LogPath = Value(); break;
                case "--screenshot": options.ScreenshotPath = Value(); break;
                case "--screenshot-after": options.ScreenshotAfterSeconds = ParseSeconds(arg, Value()); screenshotAfterGiven = true; break;
                default: throw new ArgumentException($"Unknown option '{arg}'. See --help.");
            }
        }
        if (screenshotAfterGiven && options.ScreenshotPath is null) throw new ArgumentException("--screenshot-after needs --screenshot PATH.");
        if (options.Headless && options.ScreenshotPath is not null) throw new ArgumentException("--screenshot needs the window; it cannot be used with --headless.");
        return options;
    }

    private static double ParseSeconds(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentException($"{option} needs a number of seconds of at least 0, got '{text}'.");
        return seconds;
    }
}
