namespace Modules.BaseAds;

/// <summary>What one kind of advert does while no-ads is on.</summary>
public enum NoAdsBehaviour
{
    /// <summary>The kind keeps running.</summary>
    enabled = 0,

    /// <summary>The kind is suppressed.</summary>
    disabled = 1,
}
