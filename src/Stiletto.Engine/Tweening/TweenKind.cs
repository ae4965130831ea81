namespace Stiletto.Engine.Tweening;

// What a tween writes to; the kind picks the reader and writer of its value.
internal enum TweenKind
{
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    PunchScale,
    Fade,
    Float,
    Vector,
}
