using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>Makes a hit on the assassin felt: the window's edges flare red and the camera shakes.</summary>
public sealed class HitFeedback : Behaviour
{
    public const float FlashTime = 0.5f;
    public const float PeakAlpha = 0.2f;

    public UiImage[] edges = [];

    private Player? _player;
    private int _health = int.MinValue;
    private float _left;
    private float _peak = PeakAlpha;

    /// <summary>How strongly the edges show now, 0 to 1.</summary>
    public float Strength => _left / FlashTime;

    protected override void Tick()
    {
        if (_player is not { IsAlive: true })
        {
            _player = GameManager.Instance?.player?.SceneObject.GetComponent<Player>();
            _health = _player?.health ?? int.MinValue;
        }
        if (_player is { } p && p.health != _health)
        {
            if (p.health < _health)
            {
                // Turned down on the display page, both the flash and the shake; at 0 neither happens.
                var motion = MotionSetting.Factor(World.Prefs);
                _peak = PeakAlpha * motion;
                _left = motion > 0f ? FlashTime : 0f;
                if (motion > 0f)
                {
                    CameraShaker()?.Shake(motion);
                }
            }
            _health = p.health;
        }
        // Unscaled: the fatal hit pauses play, and the flash must still fade.
        _left = Math.Max(0f, _left - World.Time.UnscaledDeltaTime);
        var alpha = _peak * Strength;
        foreach (var e in edges)
        {
            e.Alpha = alpha;
        }
    }

    private HitShake? CameraShaker()
    {
        if (Camera.Main(World) is not { } cam)
        {
            return null;
        }
        // Added after the follow behaviour, so its late tick runs last and the offset is not overwritten.
        return cam.GetComponent<HitShake>() ?? cam.SceneObject.AddComponent<HitShake>();
    }
}
