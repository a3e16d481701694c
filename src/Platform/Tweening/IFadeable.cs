namespace PocketDerby.Platform.Tweening;

/// <summary>Anything with an opacity a tween can fade (interface images, pages, texts).</summary>
public interface IFadeable
{
    /// <summary>0 transparent, 1 opaque.</summary>
    float Opacity { get; set; }
}
