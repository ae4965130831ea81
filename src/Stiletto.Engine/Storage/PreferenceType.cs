namespace Stiletto.Engine.Storage;

/// <summary>The type of a stored value; the numbers are the type codes kept in the preference file.</summary>
internal enum PreferenceType
{
    Int = 1,
    Float = 2,
    String = 3,
}
