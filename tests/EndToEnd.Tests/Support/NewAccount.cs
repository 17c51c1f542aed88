using System.Text.Json;

namespace Skirmish.EndToEnd.Tests.Support;

/// <summary>
/// What a new account holds once its first profile has loaded, read from the economy table both
/// sides share: the starting balances and items, plus the first day's daily bonus.
/// </summary>
internal sealed record NewAccount(int Soft, int Hard, int[] Items)
{
    public static NewAccount Read()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "economy.json")));
        var start = file.RootElement.GetProperty("newAccount");
        var firstDay = file.RootElement.GetProperty("dailyBonus").GetProperty("days")[0];
        return new NewAccount(start.GetProperty("soft").GetInt32() + Optional(firstDay, "soft"), start.GetProperty("hard").GetInt32() + Optional(firstDay, "hard"),
            [.. start.GetProperty("items").EnumerateArray().Select(e => e.GetInt32())]);
    }

    private static int Optional(JsonElement element, string name) => element.TryGetProperty(name, out var value) ? value.GetInt32() : 0;
}
