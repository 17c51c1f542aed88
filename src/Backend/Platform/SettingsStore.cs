using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Platform;

internal sealed record SettingRow(string Name, long? Number, string? Text, long UpdatedAt);

/// <summary>Remote settings: integer or text values, each with the time it last changed.</summary>
internal static class SettingsStore
{
    public static Task<IReadOnlyList<SettingRow>> ListAsync(DbSession db) =>
        db.ListAsync<SettingRow>("SELECT name, number, text, updated_at AS UpdatedAt FROM settings ORDER BY name");

    /// <summary>Adds settings a fresh store lacks; values already there stay as the operator left them.</summary>
    public static Task SeedAsync(DbSession db, string name, SettingValue value, long now) =>
        db.ExecuteAsync(
            "INSERT INTO settings (name, number, text, updated_at) VALUES (@name, @number, @text, @now) ON CONFLICT (name) DO NOTHING",
            new { name, number = value.Number, text = value.Text, now });

    /// <summary>Sets a value; its stamp moves only when the value really changes.</summary>
    public static Task SetAsync(DbSession db, string name, SettingValue value, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO settings (name, number, text, updated_at) VALUES (@name, @number, @text, @now)
            ON CONFLICT (name) DO UPDATE SET number = excluded.number, text = excluded.text, updated_at = excluded.updated_at
            WHERE settings.number IS DISTINCT FROM excluded.number OR settings.text IS DISTINCT FROM excluded.text
            """,
            new { name, number = value.Number, text = value.Text, now });
}
