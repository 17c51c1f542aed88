using Skirmish.Engine.UI;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>An engine for screenshots of menus: the shipped texts in one language, warnings kept for the test to read.</summary>
internal static class MenuWindowEngine
{
    public static GameEngine Create(Language language, MemoryLogSink sink)
    {
        var log = new Log();
        log.AddSink(sink);
        var engine = new GameEngine(TimeProvider.System, log);
        engine.AddSystem(new LocalizationService(LocalizationContent.LoadFolder(Path.Combine(AppContext.BaseDirectory, "data", "localization")), engine.Log) { Current = language });
        return engine;
    }

    /// <summary>Every screen named, once in each language.</summary>
    public static TheoryData<string, Language> InBothLanguages(params string[] screens)
    {
        var data = new TheoryData<string, Language>();
        foreach (string screen in screens)
        {
            data.Add(screen, Language.English);
            data.Add(screen, Language.Russian);
        }
        return data;
    }
}
