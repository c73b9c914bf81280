namespace Emberwild.Engine.Networking.Serialization;

/// <summary>
/// Raised when received bytes cannot be read as what they claim to be: truncated input, a
/// length or count larger than what is left, invalid text. The receiving side closes the
/// connection that sent them; a read never yields a made-up value.
/// </summary>
public sealed class NetworkReadException : Exception
{
    public NetworkReadException(string message)
        : base(message)
    {
    }

    public NetworkReadException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
