/*
 * Names events and parameters for LogEvent; the local client writes an event name as a value and
 * parameter names as JSON keys.
 */
namespace Tarnwick.Services;

/// <summary>The standard event and parameter names the game reports.</summary>
public static class AnalyticsEvents
{
    public const string levelUp = "level_up";
    public const string tutorialBegin = "tutorial_begin";
    public const string tutorialComplete = "tutorial_complete";
    public const string earnVirtualCurrency = "earn_virtual_currency";
    public const string spendVirtualCurrency = "spend_virtual_currency";

    /// <summary>
    /// A parameter called "event" or "utc" would overwrite the local client's own field.
    /// </summary>
    public const string character = "character";
    public const string level = "level";
    public const string value = "value";
    public const string virtualCurrencyName = "virtual_currency_name";
    public const string itemName = "item_name";
}
