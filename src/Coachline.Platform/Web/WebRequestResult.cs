namespace Coachline.Platform.Web;

public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No answer: refused address, no connection, host not found, timeout, body over the cap.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
}
