namespace Inkgrid.Platform.Services;

/// <summary>A text that the JSON mapper cannot map onto the asked record.</summary>
public sealed class JsonMapperException : FormatException
{
    public JsonMapperException()
    {
    }

    public JsonMapperException(string message)
        : base(message)
    {
    }

    public JsonMapperException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
