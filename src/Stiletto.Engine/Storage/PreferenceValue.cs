/*
 * Tags a value with its type, so that a store answers a read of another type with the caller's
 * default.
 */
namespace Stiletto.Engine.Storage;

/// <summary>One stored value with its type.</summary>
internal readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceType.Float, 0, value, null);

    /// <summary>
    /// Expects non-null text, which both SetString methods check first; GetString relies on it.
    /// </summary>
    public static PreferenceValue Of(string value) => new(PreferenceType.String, 0, 0f, value);
}
