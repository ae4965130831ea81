using System.Numerics;

namespace Stiletto.Game.Content;

/// <summary>
/// One level layout, as loaded from its file. <c>CameraPitch</c> is how steeply the camera looks down, in degrees
/// below the horizon; without it the camera looks at the point 5 units ahead of the assassin's start.
/// </summary>
public sealed record levelData(
    string File,
    int TotalEnemies,
    Vector2[] Floor,
    LevelBox[] Walls,
    LevelBox[] Crates,
    Vector2 Player,
    Vector3 CameraOffset,
    Vector2[] SpawnPoints,
    Vector2[] RoamingAll,
    Vector2[] RoamingHalf,
    Vector2[] RoamingFar,
    float? CameraPitch = null);
