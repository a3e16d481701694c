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
    /// <summary>Near white: it reads on a car of any colour (a hot orange hardly showed on the red cars).</summary>
    public static readonly Color FlashColor = new(1f, 0.95f, 0.82f);
    readonly Material flashMaterial = Material.Unlit(FlashColor);

    readonly List<(MeshRenderer renderer, Material? material, Mesh? mesh)> lit = new();
    // The body's meshes carry their paint as vertex colours, which the drawing multiplies with the
    // material's colour: a flash drawn over them only darkened the red. Each painted mesh gets one
    // unpainted copy (the same triangles), shown while the car flashes.
    readonly Dictionary<Mesh, Mesh> unpainted = new();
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
                lit.Add((r, r.Material, r.Mesh));
                r.Material = flashMaterial;
                if (r.Mesh is { Colors.Length: > 0 } painted) r.Mesh = Unpainted(painted);
            }
        }
        left = Seconds;
    }

    Mesh Unpainted(Mesh painted)
    {
        if (unpainted.TryGetValue(painted, out var copy)) return copy;
        copy = new Mesh { Name = painted.Name + " (flash)", Positions = painted.Positions, Normals = painted.Normals, Uvs = painted.Uvs, Indices = painted.Indices };
        copy.MarkChanged();
        unpainted[painted] = copy;
        return copy;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Engine.Time.UnscaledDeltaTime;
        if (left > 0f) return;
        foreach (var (r, material, mesh) in lit)
            if (!r.IsRemoved) { r.Material = material; r.Mesh = mesh; }
        lit.Clear();
    }
}
