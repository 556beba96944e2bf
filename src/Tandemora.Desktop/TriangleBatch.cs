using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// Triangles with a colour per vertex, gathered in managed memory and drawn in one upload and one draw call per
/// <see cref="Flush"/>, with a shader that only passes the colour on: raylib's own samples a texture for every
/// pixel, which a software renderer pays for on every pixel of every shape. <see cref="ShapePainter"/> fills it; whoever draws anything else through raylib in
/// between flushes it first, so the order on screen stays the order of the calls.
/// </summary>
internal sealed unsafe class TriangleBatch
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Buffers used in turn, so filling one does not wait for a software renderer still reading the last.
    /// </summary>
    private const int Buffers = 4;

    private readonly uint[] _vao = new uint[Buffers];
    private readonly uint[] _vbo = new uint[Buffers];
    private readonly int[] _capacity = new int[Buffers];
    private BatchVertex[] _vertices = new BatchVertex[3 * 4096];
    private int _count;
    private int _next;
    private Shader? _shader;

    public void Add(Vector2 p, RlColor color)
    {
        if (_count == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_count++] = new BatchVertex(p.X, p.Y, color);
    }

    /// <summary>Draws what was added since the last flush, after raylib's own pending batch.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var slot = _next;
        _next = (_next + 1) % Buffers;
        // Loaded on first use, once the window's context exists. Should it fail to compile, raylib hands back
        // its default shader, which draws the same through its white texture.
        var shader = _shader ??= Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var locations = shader.Locs;
        fixed (BatchVertex* data = _vertices)
        {
            if (_vao[slot] == 0 || _capacity[slot] < _count)
            {
                Create(slot, data, locations);
            }
            else
            {
                Rlgl.EnableVertexArray(_vao[slot]);
                Rlgl.UpdateVertexBuffer(_vbo[slot], data, _count * BatchVertex.Size, 0);
            }
        }

        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _count = 0;
    }

    /// <summary>(Re)creates one buffer as large as the vertex array, with position and colour bound to the default shader's inputs.</summary>
    private void Create(int slot, BatchVertex* data, int* locations)
    {
        if (_vao[slot] != 0)
        {
            Rlgl.UnloadVertexArray(_vao[slot]);
            Rlgl.UnloadVertexBuffer(_vbo[slot]);
        }

        _vao[slot] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao[slot]);
        _vbo[slot] = Rlgl.LoadVertexBuffer(data, _vertices.Length * BatchVertex.Size, true);
        _capacity[slot] = _vertices.Length;
        var position = (uint)locations[(int)ShaderLocationIndex.VertexPosition];
        var color = (uint)locations[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 2, GlFloat, false, BatchVertex.Size, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, BatchVertex.Size, 8);
        Rlgl.EnableVertexAttribute(color);
    }
}
