using System.Numerics;
using Raylib_cs;

namespace Mandible.Bench;

/// <summary>
/// The floor a rendered frame is held against: in the same window, the same number of draw calls
/// and triangles as a frame of the game, with a shader that only writes a colour, after a depth
/// pass of the game's shadow calls and triangles into a depth texture of its shadow map's size. The
/// triangles tile the whole window once, as the game's ground does. What the game spends above
/// this is its own: lighting, shadow lookups, state changes, uploads, the interface.
/// </summary>
internal sealed class FloorFrame : IDisposable
{
    private const string vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.47, 0.75, 0.35, 1.0); }
        """;

    /// <summary>Grids are kept per triangle count rounded up to this, so a count that wobbles does not upload again.</summary>
    private const int countStep = 256;

    private readonly Dictionary<int, (uint vao, uint vbo, int triangles)> grids = [];
    private readonly Shader shader;
    private readonly int mvpLocation;
    private readonly int depthSize;
    private uint depthFbo;
    private uint depthTexture;

    public FloorFrame(int depthSize)
    {
        this.depthSize = depthSize;
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        depthFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(depthFbo);
        depthTexture = Rlgl.LoadTextureDepth(depthSize, depthSize, false);
        Rlgl.FramebufferAttach(depthFbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(depthFbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException("The floor's depth framebuffer is incomplete.");
        }
    }

    /// <summary>One presented frame: the depth pass, then the camera pass, each split into its calls.</summary>
    public void Draw(int width, int height, int calls, long triangles, int depthCalls, long depthTriangles)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        if (depthCalls > 0 && depthTriangles > 0)
        {
            Rlgl.EnableFramebuffer(depthFbo);
            Rlgl.Viewport(0, 0, depthSize, depthSize);
            Rlgl.ClearScreenBuffers();
            Submit(depthCalls, depthTriangles);
            Rlgl.DisableFramebuffer();
        }

        Rlgl.Viewport(0, 0, width, height);
        Submit(calls, triangles);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var (vao, vbo, _) in grids.Values)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexArray(vao);
        }

        grids.Clear();
        if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
            depthTexture = 0;
        }

        if (depthFbo != 0)
        {
            Rlgl.UnloadFramebuffer(depthFbo);
            depthFbo = 0;
        }

        Raylib.UnloadShader(shader);
    }

    private void Submit(int calls, long triangles)
    {
        if (calls <= 0 || triangles <= 0)
        {
            return;
        }

        var grid = Grid((int)Math.Min(triangles, int.MaxValue / 3));
        Rlgl.EnableVertexArray(grid.vao);
        var per = Math.Max(1, grid.triangles / calls);
        for (var c = 0; c < calls; c++)
        {
            var first = Math.Min(c * per, grid.triangles - 1);
            var count = c == calls - 1 ? grid.triangles - first : Math.Min(per, grid.triangles - first);
            Rlgl.DrawVertexArray(first * 3, count * 3);
        }
    }

    /// <summary>A grid of about count triangles tiling clip space's x and y once, at mid depth.</summary>
    private unsafe (uint vao, uint vbo, int triangles) Grid(int count)
    {
        var key = (count + countStep - 1) / countStep * countStep;
        if (grids.TryGetValue(key, out var grid))
        {
            return grid;
        }

        var rows = Math.Max(1, (int)MathF.Sqrt(key / 2f));
        var columns = Math.Max(1, (key / 2) / rows);
        var vertices = new float[rows * columns * 6 * 3];
        var v = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var x0 = -1f + (2f * c / columns);
                var x1 = -1f + (2f * (c + 1) / columns);
                var y0 = -1f + (2f * r / rows);
                var y1 = -1f + (2f * (r + 1) / rows);
                foreach (var (x, y) in new[] { (x0, y0), (x1, y0), (x1, y1), (x0, y0), (x1, y1), (x0, y1) })
                {
                    vertices[v++] = x;
                    vertices[v++] = y;
                    vertices[v++] = 0f;
                }
            }
        }

        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (float* p = vertices)
        {
            vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(float), false);
        }

        Rlgl.SetVertexAttribute((uint)shader.Locs[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)shader.Locs[(int)ShaderLocationIndex.VertexPosition]);
        Rlgl.DisableVertexArray();
        grid = (vao, vbo, rows * columns * 2);
        grids[key] = grid;
        return grid;
    }
}
