namespace PocketDerby.Platform.UI;

/// <summary>Something whose opacity can be faded (images, texts, pages).</summary>
public interface IFadeable
{
    float Opacity { get; set; }
}
