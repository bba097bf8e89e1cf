using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Inkgrid.Platform.Services;

/// <summary>
/// Maps JSON objects onto plain records and back: public fields and properties by exact name,
/// unknown keys ignored, missing keys leave the record's own initial values.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        // A null for a non-nullable list or text would break the reader later; reject it here.
        RespectNullableAnnotations = true,
        // Names and chat lines in any language stay readable in stored values and logs.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static T FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var firstToken = FirstToken(text);
        if (firstToken != JsonTokenType.StartObject)
        {
            throw new JsonMapperException(
                $"{typeof(T).Name} needs a JSON object, found {Describe(firstToken)}: {Excerpt(text)}");
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new JsonMapperException($"{typeof(T).Name} could not be made from {Excerpt(text)}");
        }
        catch (JsonException e)
        {
            throw new JsonMapperException($"{typeof(T).Name} cannot be read from JSON: {e.Message}", e);
        }
    }

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    private static JsonTokenType? FirstToken(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        try
        {
            reader.Read();
            return reader.TokenType;
        }
        catch (JsonException)
        {
            return JsonTokenType.None;
        }
    }

    private static string Describe(JsonTokenType? token) => token switch
    {
        null => "an empty text",
        JsonTokenType.None => "text that is not JSON",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString()!,
    };

    private static string Excerpt(string text)
    {
        const int limit = 60;
        var trimmed = text.Trim();
        return trimmed.Length <= limit ? $"\"{trimmed}\"" : $"\"{trimmed[..limit]}…\"";
    }
}
