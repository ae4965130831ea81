using System.Numerics;

namespace Stiletto.Game.Content;

/// <summary>One level layout, as loaded from its file.</summary>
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
    Vector2[] RoamingFar);
