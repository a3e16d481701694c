/*
 * Draws one mesh at many placements through raylib's own calls and returns the mean milliseconds
 * per frame. The constructor uploads the mesh and sets the shader values that stay fixed, Time
 * draws the views, and Dispose releases the GPU objects, so a raylib window must be open from
 * first to last. Vertices, normals, camera and placements all have z negated; changing the sign in
 * one place alone would break the picture.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PMesh = PocketDerby.Platform.Rendering.Mesh;

namespace PocketDerby.Bench;

/// <summary>The same meshes drawn the plain raylib way: BeginMode3D and DrawMesh with the same shader.</summary>
sealed unsafe class BareScene : IDisposable
{
    readonly Mesh mesh;
    readonly Material material;
    readonly Shader shader;
    readonly List<Matrix4x4> placements;

    public BareScene(PMesh src, List<Matrix4x4> placements)
    {
        // The list is kept by reference and read again for each view, so changes the caller makes
        // to it show up in the drawing.
        this.placements = placements;
        mesh = new Mesh(src.VertexCount, src.TriangleCount);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        var v = mesh.VerticesAs<float>(); var n = mesh.NormalsAs<float>(); var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < src.VertexCount; i++)
        {
            v[i * 3] = src.Positions[i].X; v[i * 3 + 1] = src.Positions[i].Y; v[i * 3 + 2] = -src.Positions[i].Z;
            n[i * 3] = src.Normals[i].X; n[i * 3 + 1] = src.Normals[i].Y; n[i * 3 + 2] = -src.Normals[i].Z;
        }
        // Mirroring z turns the winding round, as in the game's renderer.
        for (int i = 0; i < src.Indices.Length; i += 3)
        {
            // Triangle (0, 1, 2) becomes (0, 2, 1), which keeps its front side facing out after
            // the mirroring. Indices are 16 bits wide, so vertex numbers must not exceed 65535.
            idx[i] = (ushort)src.Indices[i]; idx[i + 1] = (ushort)src.Indices[i + 2]; idx[i + 2] = (ushort)src.Indices[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        shader = Raylib.LoadShaderFromMemory(PocketDerby.Platform.Raylib.LitShader.Vertex, PocketDerby.Platform.Raylib.LitShader.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        void Set(string name, Vector3 value) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
        Set("sunDir", Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)));
        Set("sunColor", new Vector3(1, 0.96f, 0.88f));
        Set("ambient", new Vector3(0.42f, 0.45f, 0.52f));
        Set("fogColor", new Vector3(0.78f, 0.87f, 0.97f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(60, 300), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1f, ShaderUniformDataType.Float);
    }

    public double Time(int frames, int warmup, (Matrix4x4 pose, int x, int y, int w, int h)[] views)
    {
        var sw = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            // Warm-up frames are drawn in full but not timed, which keeps first-use costs out of
            // the mean.
            if (f == warmup) sw.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var (pose, x, y, w, h) in views)
            {
                Rlgl.Viewport(x, y, w, h);
                // A clear ignores the viewport but obeys the scissor rectangle; without it each
                // view would wipe those drawn before it.
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Rlgl.ClearColor(115, 166, 230, 255);
                Rlgl.ClearScreenBuffers();
                var eye = pose.Translation;
                var fwd = Vector3.TransformNormal(Vector3.UnitZ, pose);
                // The target is the eye plus the forward vector, with z mirrored: eye (1, 2, 3)
                // looking along +z becomes eye (1, 2, -3) and target (1, 2, -4).
                var cam = new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), new Vector3(eye.X + fwd.X, eye.Y + fwd.Y, -eye.Z - fwd.Z),
                    Vector3.UnitY, 60, CameraProjection.Perspective);
                Raylib.BeginMode3D(cam);
                Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), cam.Position, ShaderUniformDataType.Vec3);
                // BeginMode3D sets a projection of its own, so this one must come after it to give
                // the view its own aspect ratio and clip range.
                Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(60 * MathF.PI / 180, w / (float)h, 0.3f, 1000f));
                foreach (var m in placements)
                {
                    var t = m.Translation;
                    material.Maps[0].Color = new Color(204, 128, 51, 255);
                    // Only the position of a placement is used; its rotation and scale are
                    // dropped. System.Numerics keeps the translation in the last row while raylib
                    // expects it in the last column, hence the transpose.
                    Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(t.X, t.Y, -t.Z)));
                }
                Raylib.EndMode3D();
                Rlgl.DisableScissorTest();
            }
            Rlgl.Viewport(0, 0, 1280, 720);
            Raylib.EndDrawing();
        }
        sw.Stop();
        // The time includes EndDrawing, and with it the buffer swap and any frame limit in force.
        // The divisor leaves out the warm-up, as the stopwatch does.
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
    }
}
