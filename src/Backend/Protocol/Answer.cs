using System.Text.Json;

namespace Skirmish.Backend.Protocol;

/// <summary>A flat answer object: texts and integers only, written in the order they were added.</summary>
internal sealed class Answer
{
    private readonly List<(string Key, string? Text, long Number)> _members = new(16);

    public int StatusCode { get; private init; } = 200;

    private Answer() { }

    public static Answer Success() => new Answer().Add(Answers.Result, Answers.Ok);

    /// <summary>A refusal the client handles itself ("No money", "Auth failed").</summary>
    public static Answer Refused(string result) => new Answer().Add(Answers.Result, result);

    /// <summary>A request the backend cannot read at all.</summary>
    public static Answer BadRequest(string result, int statusCode = 400) =>
        new Answer { StatusCode = statusCode }.Add(Answers.Result, result);

    public Answer Add(string key, string text)
    {
        _members.Add((key, text, 0));
        return this;
    }

    public Answer Add(string key, long number)
    {
        _members.Add((key, null, number));
        return this;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, text, number) in _members)
        {
            if (text is null) writer.WriteNumber(key, number);
            else writer.WriteString(key, text);
        }
        writer.WriteEndObject();
    }
}
