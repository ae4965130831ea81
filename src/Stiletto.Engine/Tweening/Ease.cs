namespace Stiletto.Engine.Tweening;

/// <summary>An easing curve: how a tween's progress maps onto its value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Quadratic, accelerating.</summary>
    InQuad,
    /// <summary>Quadratic, decelerating (the default).</summary>
    OutQuad,
    /// <summary>Quadratic, accelerating then decelerating.</summary>
    InOutQuad,
    /// <summary>Cubic, accelerating.</summary>
    InCubic,
    /// <summary>Cubic, decelerating.</summary>
    OutCubic,
    /// <summary>Cubic, accelerating then decelerating.</summary>
    InOutCubic,
    /// <summary>Quartic, accelerating.</summary>
    InQuart,
    /// <summary>Quartic, decelerating.</summary>
    OutQuart,
    /// <summary>Quartic, accelerating then decelerating.</summary>
    InOutQuart,
    /// <summary>Quintic, accelerating.</summary>
    InQuint,
    /// <summary>Quintic, decelerating.</summary>
    OutQuint,
    /// <summary>Quintic, accelerating then decelerating.</summary>
    InOutQuint,
    /// <summary>Sinusoidal, accelerating.</summary>
    InSine,
    /// <summary>Sinusoidal, decelerating.</summary>
    OutSine,
    /// <summary>Sinusoidal, accelerating then decelerating.</summary>
    InOutSine,
    /// <summary>Exponential, accelerating.</summary>
    InExpo,
    /// <summary>Exponential, decelerating.</summary>
    OutExpo,
    /// <summary>Exponential, accelerating then decelerating.</summary>
    InOutExpo,
    /// <summary>Circular, accelerating.</summary>
    InCirc,
    /// <summary>Circular, decelerating.</summary>
    OutCirc,
    /// <summary>Circular, accelerating then decelerating.</summary>
    InOutCirc,
    /// <summary>Pulls back a little before moving to the target.</summary>
    InBack,
    /// <summary>Overshoots the target, then settles.</summary>
    OutBack,
    /// <summary>Pulls back, then overshoots and settles.</summary>
    InOutBack,
    /// <summary>Springy wind-up before the target.</summary>
    InElastic,
    /// <summary>Springs past the target and rings out.</summary>
    OutElastic,
    /// <summary>Springy at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces before leaving the start.</summary>
    InBounce,
    /// <summary>Bounces on arrival at the target.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
