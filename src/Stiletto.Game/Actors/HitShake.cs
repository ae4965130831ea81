using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>A short, fading shake of the camera, laid over wherever the follow behaviour put it.</summary>
public sealed class HitShake : Behaviour
{
    public float duration = 0.3f;
    public float amplitude = 0.18f;

    private float _left;
    private float _strength = 1f;
    private Vector3 _applied;
    private Vector3 _shakenAt;

    public bool IsShaking => _left > 0f;

    /// <summary>Starts a shake; <paramref name="strength"/> (0 to 1) scales how far it moves.</summary>
    public void Shake(float strength = 1f)
    {
        _left = duration;
        _strength = Math.Clamp(strength, 0f, 1f);
    }

    protected override void LateTick()
    {
        if (_left <= 0f && _applied == Vector3.Zero)
        {
            return;
        }
        var pos = Transform.Position;
        // When nothing moved the camera since the last shake, take the last offset off first.
        var rest = pos == _shakenAt ? pos - _applied : pos;
        _left = Math.Max(0f, _left - World.Time.UnscaledDeltaTime);
        if (_left <= 0f)
        {
            _applied = Vector3.Zero;
            _shakenAt = rest;
            Transform.Position = rest;
            return;
        }
        // A fixed wobble rather than random numbers, so a replayed run draws the same numbers for play.
        var k = amplitude * _strength * (_left / duration);
        var t = _left * 60f;
        _applied = new Vector3(MathF.Sin(t * 1.7f) * k, MathF.Cos(t * 2.3f) * k * 0.6f, 0f);
        _shakenAt = rest + _applied;
        Transform.Position = _shakenAt;
    }
}
