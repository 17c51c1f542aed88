namespace Skirmish.Engine.Net;

/// <summary>Reads an absolute address and checks that its scheme is one the caller allows.</summary>
internal static class WebAddress
{
    public static bool TryParse(string? text, IReadOnlyCollection<string> schemes, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        if (!schemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        uri = parsed;
        return true;
    }
}
