/*
 * Selects a TickList's tick method and slot field.
 */
namespace Stiletto.Engine.Scenes;

internal enum TickKind
{
    Frame,
    Physics,
    /// <summary>
    /// Handled by TickList's default branches.
    /// </summary>
    Late,
}
