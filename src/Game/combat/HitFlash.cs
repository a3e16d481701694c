using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Combat;

/// <summary>
/// The car that is hit lights up for a moment: its body is drawn in a hot unlit colour for
/// <see cref="Seconds"/>, so a player sees which car took the shot (their own above all).
/// </summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.15f;
    public static readonly Color FlashColor = new(1f, 0.45f, 0.3f);
    readonly Material flashMaterial = Material.Unlit(FlashColor);

    readonly List<(MeshRenderer renderer, Material? original)> lit = new();
    float left;

    /// <summary>Whether the body is lit now.</summary>
    public bool Flashing => left > 0f;

    public void Flash()
    {
        if (left <= 0f)
        {
            lit.Clear();
            var body = Transform.Find("Grp_BodyPlusBlobShadow")?.GameObject ?? GameObject;
            foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
            {
                lit.Add((r, r.Material));
                r.Material = flashMaterial;
            }
        }
        left = Seconds;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Engine.Time.UnscaledDeltaTime;
        if (left > 0f) return;
        foreach (var (r, original) in lit) if (!r.IsRemoved) r.Material = original;
        lit.Clear();
    }
}
