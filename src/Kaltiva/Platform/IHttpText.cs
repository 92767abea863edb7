namespace Kaltiva.Platform;

/// <summary>Plain HTTP GET of a short text answer.</summary>
public interface IHttpText
{
    /// <summary>
    /// Fetches the address; never throws: a network error, an HTTP error, a refusal or a time-out comes back as
    /// <see cref="HttpTextAnswer.Error"/>. Completes on any thread.
    /// </summary>
    Task<HttpTextAnswer> GetAsync(string address, CancellationToken cancel);
}

/// <summary>The body of a successful answer, or why there is none.</summary>
public sealed record HttpTextAnswer(string? Body, string? Error)
{
    public static HttpTextAnswer Ok(string body) => new(body, null);

    public static HttpTextAnswer Failed(string error) => new(null, error);
}
