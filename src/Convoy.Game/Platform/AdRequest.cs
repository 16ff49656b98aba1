namespace Convoy.Game.Platform;

/// <summary>An ad request of the mobile ads kit, with optional text extras (such as "npa" for non-personalised adverts).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => _extras;

    /// <summary>Adds or replaces one extra; returns this request.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }
}
