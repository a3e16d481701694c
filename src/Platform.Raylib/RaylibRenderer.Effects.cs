/*
 * Draws a camera's see-through marks in two passes: DrawBlobShadows lays flat discs as meshes, and
 * DrawEffects sends camera-facing cards and trail strips as quads through rlgl's batch.
 * InitEffects must have built the disc before the first shadow is drawn. Quad corners stay in game
 * space until Vertex mirrors them. Both passes flush the batch around changes of depth writing,
 * and turn it back on before they return. Label text is cached as textures in labelTextures:
 * PlaceLabel makes or replaces them, ForgetRemovedLabels frees those of removed labels, and
 * DisposeEffects frees the rest.
 */
using System.Numerics;
using Raylib_cs;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Rendering;
using PCamera = PocketDerby.Platform.Rendering.Camera;
using static PocketDerby.Platform.Raylib.RaylibConvert;

namespace PocketDerby.Platform.Raylib;

// Ground marks and effects: blob shadows, trails, particles, billboards and 3D labels.
public sealed unsafe partial class RaylibRenderer
{
    Rendering.Mesh blobDisc = null!;
    readonly Rendering.Material blobMaterial = new() { Lit = false, Transparent = true };
    readonly Dictionary<TextLabel3D, (string text, int size, Texture2D texture)> labelTextures = new();
    // Labels use the interface's bold font, so they read as well as the HUD.
    readonly UI.UiFonts labelFonts = new();

    void InitEffects()
    {
        // Radius 1 lets DrawBlobShadows use a shadow's Radius directly as the scale.
        blobDisc = MeshBuilder.Disc(1f, 24, new Mathx.Color(1, 1, 1, 1), new Mathx.Color(1, 1, 1, 0));
    }

    /// <summary>
    /// Takes the matrix from MotionSmoothing when that service is installed, otherwise the
    /// transform's own. Shadows, billboards and labels all get their place from here; trails and
    /// particles use their stored positions.
    /// </summary>
    Matrix4x4 DrawMatrixOf(Core.Component c) =>
        engine.GetService<MotionSmoothing>()?.DrawMatrix(c.Transform) ?? c.Transform.LocalToWorld;

    void DrawBlobShadows(PCamera cam, bool enabled)
    {
        if (!enabled) return;
        var shadows = engine.FindComponents<BlobShadow>();
        if (shadows.Count == 0) return;
        // Quads still waiting in the batch would be drawn with whatever state holds when it is
        // flushed, so they go out before blending and depth writing change.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var s in shadows)
        {
            if (!RenderLayers.Contains(cam.CullingMask, s.GameObject.Layer)) continue;
            var world = DrawMatrixOf(s);
            var pos = world.Translation + s.Offset;
            // A known ground height replaces the object's own height, so the shadow stays on the
            // ground while the object jumps; x and z still follow the object.
            if (s.GroundHeight is { } gy) pos.Y = gy + s.Offset.Y;
            var fwd = Vector3.TransformNormal(Vector3.UnitZ, world);
            // Only the heading is kept, so the disc stays level when the object pitches or rolls.
            // Facing +z gives 0 and facing +x gives a quarter turn, which CreateRotationY turns
            // back into the same direction.
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            // Row vectors apply the leftmost matrix first: stretch, turn, then move. With Radius 1
            // and Length 2 the disc reaches 1 to each side and 2 forward and back.
            var m = Matrix4x4.CreateScale(s.Radius, 1, s.Radius * s.Length) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos);
            blobMaterial.Color = new Mathx.Color(0, 0, 0, s.Opacity);
            DrawOne(blobDisc, blobMaterial, m);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndBlendMode();
    }

    void DrawEffects(PCamera cam, Vector3 eye, Vector3 forward, Vector3 up, float detail, float aspect)
    {
        var trails = engine.FindComponents<Trail>();
        var effects = engine.FindComponents<ParticleEffect>();
        var billboards = engine.FindComponents<Billboard>();
        var labels = engine.FindComponents<TextLabel3D>();
        if (trails.Count + effects.Count + billboards.Count + labels.Count == 0) return;

        // Camera-facing axes for flat cards.
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        // Worked out again from forward and right, so the card axes are at right angles even when
        // the given up is not square to forward. Forward +z with up +y gives right +x and card up
        // +y.
        var cardUp = Vector3.Normalize(Vector3.Cross(forward, right));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);

        // Names over cars: the nearest first, each left out where it would cover the interface or a nearer name.
        labelCards.Clear();
        labelPlaces.Clear();
        foreach (var l in labels)
            if (RenderLayers.Contains(cam.CullingMask, l.GameObject.Layer) && !string.IsNullOrEmpty(l.Text))
            {
                var place = PlaceLabel(l, eye, cam.FieldOfView);
                labelPlaces.Add(place);
                // Entry i here must describe the same label as labelPlaces[i], since labelShown is
                // read by that index. The size includes the margin of DrawLabel's background, so
                // both must change together: text 4 wide and 1 high takes 4.4 by 1.3.
                labelCards.Add((place.centre, place.width + place.height * 0.4f, place.height * 1.3f));
            }
        // Grows to double the need, so 17 labels give 34 slots, and is kept between frames. Slots
        // past the current count may hold old answers and are not read.
        if (labelShown.Length < labelCards.Count) labelShown = new bool[labelCards.Count * 2];
        cam.PickCards(labelCards, aspect, labelShown, cardScratch);
        for (int i = 0; i < labelPlaces.Count; i++)
            if (labelShown[i]) DrawLabel(labelPlaces[i], right, cardUp);
        foreach (var b in billboards)
            if (RenderLayers.Contains(cam.CullingMask, b.GameObject.Layer)) DrawBillboard(b, right, cardUp, cam, aspect);
        Rlgl.DrawRenderBatchActive();

        // Trails and particles are still hidden by nearer solid things, but write no depth
        // themselves, so overlapping ones blend instead of cutting each other out.
        Rlgl.DisableDepthMask();
        foreach (var t in trails)
            if (RenderLayers.Contains(cam.CullingMask, t.GameObject.Layer)) DrawTrail(t);
        foreach (var e in effects)
            if (RenderLayers.Contains(cam.CullingMask, e.GameObject.Layer)) DrawParticles(e, right, cardUp);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 gamePos)
    {
        var p = ToGl(gamePos);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void ColorOf(Mathx.Color c)
    {
        var rc = ToRaylib(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
    }

    void DrawTrail(Trail t)
    {
        var pts = t.Points;
        if (pts.Count < 2) return;
        Rlgl.SetTexture(defaultTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            // A point that starts a segment is not joined to the one before it, which leaves a gap
            // between separate marks.
            if (b.StartsSegment) continue;
            // Each end fades by its own age: 0.5 s into a 2 s lifetime leaves 0.75 of the colour's
            // alpha, and at the full lifetime nothing is left.
            float fa = 1 - Math.Clamp(t.Age(a) / t.Lifetime, 0, 1), fb = 1 - Math.Clamp(t.Age(b) / t.Lifetime, 0, 1);
            var ca = t.Color.WithAlpha(t.Color.A * fa);
            var cb = t.Color.WithAlpha(t.Color.A * fb);
            // Side reaches from the middle line to one edge, so the strip is twice its length
            // wide.
            ColorOf(ca); Rlgl.TexCoord2f(0, 0); Vertex(a.Position - a.Side);
            ColorOf(ca); Rlgl.TexCoord2f(1, 0); Vertex(a.Position + a.Side);
            ColorOf(cb); Rlgl.TexCoord2f(1, 1); Vertex(b.Position + b.Side);
            ColorOf(cb); Rlgl.TexCoord2f(0, 1); Vertex(b.Position - b.Side);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(ParticleEffect e, Vector3 right, Vector3 up)
    {
        var ps = e.Particles;
        if (ps.Length == 0) return;
        Rlgl.SetTexture(defaultTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps)
        {
            float f = p.LifeFraction;
            float h = e.SizeAt(f) * 0.5f;
            var c = e.ColorAt(f);
            var r = right * h;
            var u = up * h;
            ColorOf(c); Rlgl.TexCoord2f(0, 0); Vertex(p.Position - r + u);
            ColorOf(c); Rlgl.TexCoord2f(0, 1); Vertex(p.Position - r - u);
            ColorOf(c); Rlgl.TexCoord2f(1, 1); Vertex(p.Position + r - u);
            ColorOf(c); Rlgl.TexCoord2f(1, 0); Vertex(p.Position + r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Card(uint textureId, Vector3 centre, Vector3 right, Vector3 up, float width, float height, Mathx.Color color, bool bottomUp = false)
    {
        var r = right * (width * 0.5f);
        var u = up * (height * 0.5f);
        float top = bottomUp ? 1 : 0, bottom = bottomUp ? 0 : 1;   // render textures are stored bottom row first
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        ColorOf(color); Rlgl.TexCoord2f(0, top); Vertex(centre - r + u);
        ColorOf(color); Rlgl.TexCoord2f(0, bottom); Vertex(centre - r - u);
        ColorOf(color); Rlgl.TexCoord2f(1, bottom); Vertex(centre + r - u);
        ColorOf(color); Rlgl.TexCoord2f(1, top); Vertex(centre + r + u);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawBillboard(Billboard b, Vector3 right, Vector3 up, PCamera cam, float aspect)
    {
        var centre = DrawMatrixOf(b).Translation + b.Offset;
        // A card that would touch the interface is left out whole, not clipped.
        if (!cam.CardClearOfInterface(centre, b.Size.X, b.Size.Y, aspect)) return;
        var tex = b.Texture != null ? gpu.Get(b.Texture) : null;
        Card((tex ?? defaultTexture).Id, centre, right, up, b.Size.X, b.Size.Y, b.Color, bottomUp: b.Texture is RenderTexture);
    }

    readonly List<(Vector3 centre, float width, float height)> labelCards = new();
    readonly List<(TextLabel3D label, Texture2D texture, Vector3 centre, float width, float height)> labelPlaces = new();
    readonly List<Rendering.ViewportRect> cardScratch = new();
    bool[] labelShown = new bool[16];

    /// <summary>A label's text picture (made again when its text or size changes) and where and how large it is drawn.</summary>
    (TextLabel3D label, Texture2D texture, Vector3 centre, float width, float height) PlaceLabel(TextLabel3D l, Vector3 eye, float fieldOfView)
    {
        // The clamped size is also the cache key, so going from 250 to 300 keeps the same picture.
        int size = Math.Clamp(l.FontSize, 8, 200);
        if (!labelTextures.TryGetValue(l, out var entry) || entry.text != l.Text || entry.size != size)
        {
            // A label seen for the first time has a default entry with texture id 0, so there is
            // nothing to free. An old texture can go now because DrawEffects has flushed the batch
            // and queues no card until every label is placed.
            if (entry.texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.texture);
            var (font, drawSize) = labelFonts.Get(size, isBold: true);
            // Drawn in white so that the label's Color, applied as the card's tint, sets the final
            // colour.
            var image = Raylib_cs.Raylib.ImageTextEx(font, l.Text, drawSize, 1f, Color.White);
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            entry = (l.Text, size, texture);
            labelTextures[l] = entry;
        }
        var tex = entry.texture;
        var centre = DrawMatrixOf(l).Translation + l.Offset;
        float height = l.DrawHeight(Vector3.Distance(eye, centre), fieldOfView);
        // Keeps the picture's proportions: a 200 by 50 texture drawn 0.5 high is 2 wide.
        float width = height * tex.Width / MathF.Max(1, tex.Height);
        return (l, tex, centre, width, height);
    }

    void DrawLabel((TextLabel3D label, Texture2D texture, Vector3 centre, float width, float height) p, Vector3 right, Vector3 up)
    {
        var l = p.label;
        if (l.Background.A > 0)
            Card(defaultTexture.Id, p.centre, right, up, p.width + p.height * 0.4f, p.height * 1.3f, l.Background);
        Rlgl.DrawRenderBatchActive();
        // Right cross up points away from the camera, so subtracting it brings the text 0.01
        // nearer than its background; at equal depth the two could flicker.
        Card(p.texture.Id, p.centre - Vector3.Normalize(Vector3.Cross(right, up)) * 0.01f, right, up, p.width, p.height, l.Color);
    }

    readonly List<TextLabel3D> goneLabels = new();

    /// <summary>Frees the text pictures of labels that no longer exist.</summary>
    void ForgetRemovedLabels()
    {
        if (labelTextures.Count == 0) return;
        // Removed labels are gathered first, so the cache is not changed while its keys are being
        // walked.
        foreach (var l in labelTextures.Keys) if (l.IsRemoved) goneLabels.Add(l);
        foreach (var l in goneLabels)
        {
            Raylib_cs.Raylib.UnloadTexture(labelTextures[l].texture);
            labelTextures.Remove(l);
        }
        goneLabels.Clear();
    }

    /// <summary>
    /// Needs the graphics context, so it must run before the window closes; RaylibHost.Dispose
    /// disposes the renderer before CloseWindow.
    /// </summary>
    void DisposeEffects()
    {
        foreach (var (_, _, t) in labelTextures.Values) Raylib_cs.Raylib.UnloadTexture(t);
        labelFonts.Dispose();
        labelTextures.Clear();
    }
}
