using System.Runtime.InteropServices;
using Raylib_cs;
using PocketDerby.Platform.Diagnostics;
using PMesh = PocketDerby.Platform.Rendering.Mesh;
using PTexture = PocketDerby.Platform.Rendering.Texture;
using PRenderTexture = PocketDerby.Platform.Rendering.RenderTexture;

namespace PocketDerby.Platform.Raylib;

/// <summary>Uploaded copy of one of our meshes.</summary>
sealed class GpuMesh
{
    public required WeakReference<PMesh> Owner;
    public int LastDrawn;
    public Mesh Mesh;
    /// <summary>
    /// The source version last tried, whether or not that upload succeeded.
    /// </summary>
    public int Version;
    /// <summary>
    /// True only while Mesh holds GPU buffers; both the re-upload and Dispose check it before
    /// unloading.
    /// </summary>
    public bool Valid;
    /// <summary>Every triangle has one normal at its three corners (lighting per vertex is then exact).</summary>
    public bool FlatFaces;
}

sealed class GpuTexture
{
    public required WeakReference<PTexture> Owner;
    public int LastDrawn;
    public Texture2D Texture;
    public int Version = -1;
}

sealed class GpuRenderTexture
{
    public required WeakReference<PRenderTexture> Owner;
    public int LastDrawn;
    public RenderTexture2D Target;
}

/// <summary>
/// Uploads meshes and textures on first use and again when they change. What a scene no longer draws
/// is freed by <see cref="FreeUnused"/> (the renderer calls it after each scene load), so a long
/// session holds only what its current scene shows; the rest goes at the end.
/// </summary>
sealed unsafe class GpuResources
{
    readonly Log log;
    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    readonly List<GpuRenderTexture> targets = new();
    /// <summary>The drawn frame's number, stamped on every copy it uses.</summary>
    public int Frame;

    public GpuResources(Log log) => this.log = log;

    /// <summary>Copies held on the GPU now (tests and benchmarks).</summary>
    public (int meshes, int textures, int targets) Counts => (meshes.Count, textures.Count, targets.Count);

    public GpuMesh? Get(PMesh mesh)
    {
        var g = mesh.BackendHandle as GpuMesh;
        if (g != null) g.LastDrawn = Frame;
        if (g != null && g.Version == mesh.Version) return g.Valid ? g : null;
        if (g != null && g.Valid) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
        if (g == null) { g = new GpuMesh { Owner = new(mesh), LastDrawn = Frame }; meshes.Add(g); mesh.BackendHandle = g; }
        g.Version = mesh.Version;
        g.Valid = false;
        if (!mesh.IsValid(out var problem)) { log.Error($"Mesh {mesh.Name} not drawn: {problem}"); return null; }
        if (mesh.TriangleCount == 0) return null;
        g.Mesh = Upload(mesh);
        g.FlatFaces = HasFlatFaces(mesh);
        g.Valid = true;
        return g;
    }

    /// <summary>
    /// Copies the mesh into raylib buffers. Winding is reversed: our clockwise front faces become
    /// counter-clockwise once z is mirrored, which is what raylib culls by. Meshes beyond the
    /// 16-bit index range are expanded to unindexed triangles.
    /// </summary>
    static Mesh Upload(PMesh src)
    {
        // Indices are 16-bit, so 65,535 vertices still go up indexed, while 65,536 get one vertex
        // per index instead.
        bool indexed = src.VertexCount <= ushort.MaxValue;
        int vcount = indexed ? src.VertexCount : src.Indices.Length;
        var m = new Mesh(vcount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pos = m.VerticesAs<float>();
        var nor = m.NormalsAs<float>();
        var uv = m.TexCoordsAs<float>();
        var col = m.ColorsAs<byte>();
        for (int k = 0; k < vcount; k++)
        {
            // Swaps the second and third corner of each triangle: k = 0, 1, 2 reads indices 0, 2,
            // 1 and k = 3, 4, 5 reads 3, 5, 4. The indexed path below makes the same swap, and the
            // two must agree or large meshes would be culled inside out.
            int i = indexed ? k : src.Indices[k / 3 * 3 + (k % 3 == 0 ? 0 : 3 - k % 3)];
            var p = src.Positions[i];
            pos[k * 3] = p.X; pos[k * 3 + 1] = p.Y; pos[k * 3 + 2] = p.Z;
            // Missing normals, texture coordinates and colours become straight up, zero and white,
            // so every buffer is filled whatever the source leaves out.
            var n = src.Normals.Length > 0 ? src.Normals[i] : System.Numerics.Vector3.UnitY;
            nor[k * 3] = n.X; nor[k * 3 + 1] = n.Y; nor[k * 3 + 2] = n.Z;
            var t = src.Uvs.Length > 0 ? src.Uvs[i] : System.Numerics.Vector2.Zero;
            uv[k * 2] = t.X; uv[k * 2 + 1] = t.Y;
            var (r, g, b, a) = src.Colors.Length > 0 ? src.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[k * 4] = r; col[k * 4 + 1] = g; col[k * 4 + 2] = b; col[k * 4 + 3] = a;
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (int t = 0; t + 2 < src.Indices.Length; t += 3)
            {
                idx[t] = (ushort)src.Indices[t];
                idx[t + 1] = (ushort)src.Indices[t + 2];
                idx[t + 2] = (ushort)src.Indices[t + 1];
            }
        }
        // False asks for static buffers: a changed mesh is unloaded and uploaded anew, never
        // updated in place.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Compares normals exactly, by value, so corners may use different vertices. A flat quad of
    /// four vertices with equal normals passes; one smoothed corner anywhere makes the whole mesh
    /// fail.
    /// </summary>
    internal static bool HasFlatFaces(PMesh mesh)
    {
        var n = mesh.Normals;
        if (n.Length == 0) return true;   // uploaded with one normal for all
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            if (n[idx[t]] != n[idx[t + 1]] || n[idx[t]] != n[idx[t + 2]]) return false;
        return true;
    }

    public Texture2D? Get(PTexture texture)
    {
        if (texture is PRenderTexture rt) return GetTarget(rt).Target.Texture;
        if (texture.Pixels == null) return null;
        var g = texture.BackendHandle as GpuTexture;
        if (g != null) g.LastDrawn = Frame;
        if (g != null && g.Version == texture.Version) return g.Texture;
        if (g == null) { g = new GpuTexture { Owner = new(texture), LastDrawn = Frame }; textures.Add(g); texture.BackendHandle = g; }
        else Raylib_cs.Raylib.UnloadTexture(g.Texture);
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            g.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(g.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        g.Version = texture.Version;
        return g.Texture;
    }

    public GpuRenderTexture GetTarget(PRenderTexture texture)
    {
        if (texture.BackendHandle is GpuRenderTexture g) { g.LastDrawn = Frame; return g; }
        g = new GpuRenderTexture { Owner = new(texture), LastDrawn = Frame, Target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height) };
        targets.Add(g);
        texture.BackendHandle = g;
        return g;
    }

    /// <summary>Copies a render texture's picture to the CPU (top row first).</summary>
    public static byte[] ReadBack(GpuRenderTexture g)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(g.Target.Texture);
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);   // render targets are stored bottom row first
        // Four bytes per pixel holds only after the conversion to RGBA above; a 2 by 2 target
        // gives 16 bytes.
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
        Raylib_cs.Raylib.UnloadImage(image);
        return bytes;
    }

    /// <summary>
    /// Frees every copy not used since <paramref name="since"/> and every copy whose mesh or texture is
    /// gone; one still alive gets uploaded again if it is drawn later.
    /// </summary>
    public int FreeUnused(int since)
    {
        int freed = meshes.RemoveAll(m =>
        {
            if (m.LastDrawn >= since && m.Owner.TryGetTarget(out _)) return false;
            if (m.Valid) Raylib_cs.Raylib.UnloadMesh(m.Mesh);
            if (m.Owner.TryGetTarget(out var mesh) && mesh.BackendHandle == m) mesh.BackendHandle = null;
            return true;
        });
        freed += textures.RemoveAll(t =>
        {
            if (t.LastDrawn >= since && t.Owner.TryGetTarget(out _)) return false;
            Raylib_cs.Raylib.UnloadTexture(t.Texture);
            if (t.Owner.TryGetTarget(out var texture) && texture.BackendHandle == t) texture.BackendHandle = null;
            return true;
        });
        freed += targets.RemoveAll(t =>
        {
            if (t.LastDrawn >= since && t.Owner.TryGetTarget(out _)) return false;
            Raylib_cs.Raylib.UnloadRenderTexture(t.Target);
            if (t.Owner.TryGetTarget(out var texture) && texture.BackendHandle == t) texture.BackendHandle = null;
            return true;
        });
        return freed;
    }

    public void Dispose()
    {
        // Meshes that failed their checks own no buffers and are skipped. Clearing the lists
        // afterwards makes a second call harmless.
        foreach (var m in meshes) if (m.Valid) Raylib_cs.Raylib.UnloadMesh(m.Mesh);
        foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t.Texture);
        foreach (var t in targets) Raylib_cs.Raylib.UnloadRenderTexture(t.Target);
        meshes.Clear(); textures.Clear(); targets.Clear();
    }
}
