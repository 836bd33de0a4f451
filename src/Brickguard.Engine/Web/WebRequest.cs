namespace Brickguard.Engine;

/// <summary>HTTP requests whose results arrive on the main thread at the start of a frame.</summary>
public static class WebRequest
{
    private static readonly KeyValuePair<string, string>[] NoHeaders = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>
    /// Starts a POST of <paramref name="body"/> (UTF-8) to <paramref name="url"/> at once. A routine
    /// may yield the operation; its fields are filled on the main thread when it completes. A
    /// "Content-Type" among <paramref name="headers"/> takes the place of <paramref name="contentType"/>.
    /// </summary>
    public static WebOperation Post(
        string url,
        string body,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null,
        string contentType = "application/json") =>
        World.Current.Web.Post(url, body, headers ?? NoHeaders, contentType);
}
