namespace Stiletto.Engine.Tweening;

/// <summary>Something whose opacity can be faded: images and labels.</summary>
public interface IFadeable
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
