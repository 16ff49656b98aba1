namespace Convoy.Game.Platform;

/// <summary>
/// A text being fetched from the web. It ends once, either with <see cref="Text"/> or with <see cref="Error"/>;
/// the fetching side may end it from another thread, and the game polls <see cref="IsDone"/> from its frame loop.
/// </summary>
public sealed class WebTextRequest
{
    private readonly Lock _gate = new();
    private bool _done;
    private string? _text;
    private string? _error;

    public WebTextRequest(string address)
    {
        Address = address;
    }

    public string Address { get; }

    public bool IsDone
    {
        get
        {
            lock (_gate)
            {
                return _done;
            }
        }
    }

    /// <summary>The text received; null until the request has ended without an error.</summary>
    public string? Text
    {
        get
        {
            lock (_gate)
            {
                return _text;
            }
        }
    }

    /// <summary>Why the request failed; null while it runs or when it succeeded.</summary>
    public string? Error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    /// <summary>Ends the request with a received text. Later ends are ignored.</summary>
    public void Succeed(string text) => End(text ?? "", null);

    /// <summary>Ends the request with a failure. Later ends are ignored.</summary>
    public void Fail(string error) => End(null, string.IsNullOrEmpty(error) ? "the request failed" : error);

    private void End(string? text, string? error)
    {
        lock (_gate)
        {
            if (_done)
            {
                return;
            }

            _text = text;
            _error = error;
            _done = true;
        }
    }
}
