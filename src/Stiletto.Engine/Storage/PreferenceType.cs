namespace Stiletto.Engine.Storage;

/// <summary>The type of a stored value; the numbers are the type codes kept in the preference file.</summary>
internal enum PreferenceType
{
    /// <summary>A row the store cannot decode (unknown code, or a value of the wrong kind or size): the key is
    /// there, and every read answers the caller's default. Never written.</summary>
    Unreadable = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
