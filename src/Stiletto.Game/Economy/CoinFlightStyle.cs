namespace Stiletto.Game.Economy;

/// <summary>How one kind of coin flight scatters, scales, times and cleans up its coins.</summary>
/// <param name="Scatter">Radius of the scatter around the source, in the page's units.</param>
/// <param name="Flat">Scatter on the page's plane only; the depth then comes from the source itself.</param>
/// <param name="DepthShift">Added to the flat scatter's depth.</param>
/// <param name="Scale">Local scale every copy is given, or null to keep the template's.</param>
/// <param name="MoveDelay">Added to the drawn 0.4 to 0.8 s before the coin sets off.</param>
/// <param name="FadeDelay">When the coin starts to fade.</param>
/// <param name="Lifetime">When the copy is destroyed, whatever its tweens are doing.</param>
/// <param name="Chimes">Each coin chimes on its way in, staggered.</param>
/// <param name="RealTime">Flies on real time, for a page that is open while the clock is stopped.</param>
public sealed record CoinFlightStyle(float Scatter, bool Flat, float DepthShift, float? Scale, float MoveDelay, float FadeDelay,
    float Lifetime, bool Chimes = false, bool RealTime = false)
{
    public static readonly CoinFlightStyle Panel = new(1.75f, false, 0f, 25f, 0.5f, 1f, 3f);
    public static readonly CoinFlightStyle Notice = new(200f, false, 0f, null, 0.5f, 1.5f, 3f);
    public static readonly CoinFlightStyle Shop = new(5f, true, 0f, null, 0.1f, 1f, 2.5f, RealTime: true);
    public static readonly CoinFlightStyle Chest = new(5f, true, -10f, null, 0.1f, 1f, 2.5f, Chimes: true);
}
