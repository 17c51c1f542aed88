/*
 * Puts a query and a form behind one lookup, so that handlers read both alike and get values
 * already checked for size and range. The typed readers fetch through Optional, which refuses a
 * name sent more than once, and then apply their own limits. A bad value throws RequestError,
 * whose text is the reason followed by the field's name.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Skirmish.Backend.Protocol;

/// <summary>The named values of one request: query parameters of a GET or form fields of a POST.</summary>
internal sealed class RequestFields
{
    private readonly IEnumerable<KeyValuePair<string, StringValues>> _all;
    private readonly Func<string, StringValues> _lookup;

    private RequestFields(IEnumerable<KeyValuePair<string, StringValues>> all, Func<string, StringValues> lookup)
    {
        _all = all;
        _lookup = lookup;
    }

    public static RequestFields FromQuery(IQueryCollection query) => new(query, name => query[name]);

    public static RequestFields FromForm(IFormCollection form) => new(form, name => form[name]);

    /// <summary>Every field by name, for requests that carry free-form data (analytics parameters).</summary>
    public IEnumerable<(string Name, string Value)> All() => _all.Select(pair => (pair.Key, pair.Value.ToString()));

    /// <summary>
    /// Null means the field is absent, while a field sent without a value can come back as empty
    /// text; the typed readers treat the two alike.
    /// </summary>
    public string? Optional(string name)
    {
        var values = _lookup(name);
        if (values.Count > 1) throw new RequestError(RequestRefusals.RepeatedField + name);
        return values.Count == 0 ? null : values[0];
    }

    public string Text(string name, int maxLength)
    {
        var value = Optional(name);
        if (string.IsNullOrEmpty(value)) throw new RequestError(RequestRefusals.MissingField + name);
        if (value.Length > maxLength) throw new RequestError(RequestRefusals.FieldTooLong + name);
        return value;
    }

    public long Integer(string name, long min, long max)
    {
        var value = Optional(name);
        if (string.IsNullOrEmpty(value)) throw new RequestError(RequestRefusals.MissingField + name);
        return ParseInteger(name, value, min, max);
    }

    /// <summary>
    /// The fallback stands in for an absent or empty field only and is not held to the range. A
    /// value that is present but malformed or out of range still throws.
    /// </summary>
    public long IntegerOr(string name, long fallback, long min, long max)
    {
        var value = Optional(name);
        return string.IsNullOrEmpty(value) ? fallback : ParseInteger(name, value, min, max);
    }

    /// <summary>A decimal number; a comma is read as the decimal point, as some device locales write it.</summary>
    public double Number(string name, double min, double max)
    {
        var value = Optional(name);
        if (string.IsNullOrEmpty(value)) throw new RequestError(RequestRefusals.MissingField + name);
        // The text 1,5 reads as 1.5, but 1,000.5 becomes 1.000.5 and is refused. TryParse also
        // accepts the words NaN and Infinity whatever the styles, and NaN would slip through both
        // range comparisons below, so IsFinite has to come first.
        if (value.Length > 32
            || !double.TryParse(value.Replace(',', '.'), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture, out var number)
            || !double.IsFinite(number))
            throw new RequestError(RequestRefusals.NotANumber + name);
        if (number < min || number > max) throw new RequestError(RequestRefusals.OutOfRange + name);
        return number;
    }

    private static long ParseInteger(string name, string value, long min, long max)
    {
        // Twenty characters fit the longest long, a minus sign and 19 digits. A number beyond the
        // range of long fails to parse, so it is reported as NotANumber and not as OutOfRange.
        if (value.Length > 20 || !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw new RequestError(RequestRefusals.NotANumber + name);
        if (number < min || number > max) throw new RequestError(RequestRefusals.OutOfRange + name);
        return number;
    }
}
