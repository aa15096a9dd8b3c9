using System.Numerics;
using Raylib_cs;

namespace Pebble.Desktop;

/// <summary>
/// Draws a prepared <see cref="DrawList"/> with Raylib's default shader through vertex arrays of
/// our own: the frame's vertices go up in one buffer update (per block of
/// <see cref="QuadsPerBlock"/> quads), and each run is one indexed draw call. Buffers rotate
/// between frames so that an upload never waits for the GPU to finish with the last one.
/// </summary>
internal sealed unsafe class QuadSubmitter : IDisposable
{
    /// <summary>Quads one buffer holds (16-bit indices reach 65536 corners).</summary>
    public const int QuadsPerBlock = 16384;

    const int Buffers = 3;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int AttribPosition = 0, AttribTexCoord = 1, AttribColor = 3; // Raylib's default shader's locations

    readonly uint[] _vao = new uint[Buffers];
    readonly uint[] _vbo = new uint[Buffers];
    uint _ebo;
    int _next;
    bool _ready, _failed;

    /// <summary>Draw calls issued by the last <see cref="Submit"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Texture changes in the last <see cref="Submit"/>.</summary>
    public int TextureChanges { get; private set; }

    bool EnsureReady()
    {
        if (_ready) return true;
        if (_failed) return false;
        var indices = new ushort[QuadsPerBlock * 6];
        for (int q = 0, i = 0; q < QuadsPerBlock; q++)
        {
            ushort v = (ushort)(q * 4);
            indices[i++] = v; indices[i++] = (ushort)(v + 1); indices[i++] = (ushort)(v + 2);
            indices[i++] = v; indices[i++] = (ushort)(v + 2); indices[i++] = (ushort)(v + 3);
        }
        for (int b = 0; b < Buffers; b++)
        {
            _vao[b] = Rlgl.LoadVertexArray();
            if (_vao[b] == 0) { _failed = true; Log.Error("Renderer: vertex arrays are not available; nothing is drawn"); return false; }
            Rlgl.EnableVertexArray(_vao[b]);
            _vbo[b] = Rlgl.LoadVertexBuffer(null, QuadsPerBlock * 4 * QuadVertex.Size, true);
            Rlgl.SetVertexAttribute(AttribPosition, 2, GlFloat, false, QuadVertex.Size, 0);
            Rlgl.EnableVertexAttribute(AttribPosition);
            Rlgl.SetVertexAttribute(AttribTexCoord, 2, GlFloat, false, QuadVertex.Size, 8);
            Rlgl.EnableVertexAttribute(AttribTexCoord);
            Rlgl.SetVertexAttribute(AttribColor, 4, GlUnsignedByte, true, QuadVertex.Size, 16);
            Rlgl.EnableVertexAttribute(AttribColor);
            if (b == 0)
            {
                fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            }
            else Rlgl.EnableVertexBufferElement(_ebo);
        }
        Rlgl.DisableVertexArray();
        _ready = true;
        return true;
    }

    /// <summary>Draws the list's runs; leaves the viewport and scissor as the last run set them.</summary>
    public void Submit(DrawList list)
    {
        DrawCalls = 0;
        TextureChanges = 0;
        var runs = list.Runs;
        if (runs.IsEmpty || !EnsureReady()) return;
        var vertices = list.Vertices;
        var states = list.States;

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        int mvp = locs[(int)ShaderLocationIndex.MatrixMvp];
        int tint = locs[(int)ShaderLocationIndex.ColorDiffuse];
        int sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
        Rlgl.EnableShader(shader);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(tint, &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);

        int state = -1;
        uint texture = uint.MaxValue;
        int blockStart = -1; // first quad of the uploaded block
        fixed (QuadVertex* all = vertices)
        {
            for (int r = 0; r < runs.Length; r++)
            {
                var run = runs[r];
                if (run.State != state)
                {
                    state = run.State;
                    Apply(states[state], mvp);
                }
                if (run.Texture != texture)
                {
                    texture = run.Texture;
                    Rlgl.EnableTexture(texture);
                    TextureChanges++;
                }
                int first = run.First, left = run.Count;
                while (left > 0)
                {
                    // Upload the block holding this run's start (or a new one from it).
                    if (blockStart < 0 || first < blockStart || first >= blockStart + QuadsPerBlock)
                    {
                        blockStart = first;
                        int quads = Math.Min(QuadsPerBlock, vertices.Length / 4 - blockStart);
                        int b = _next;
                        _next = (_next + 1) % Buffers;
                        Rlgl.EnableVertexArray(_vao[b]);
                        Rlgl.UpdateVertexBuffer(_vbo[b], all + blockStart * 4, quads * 4 * QuadVertex.Size, 0);
                    }
                    int inBlock = Math.Min(left, blockStart + QuadsPerBlock - first);
                    Rlgl.DrawVertexArrayElements((first - blockStart) * 6, inBlock * 6, null);
                    DrawCalls++;
                    first += inBlock;
                    left -= inBlock;
                }
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    static void Apply(in DrawState s, int mvp)
    {
        Rlgl.Viewport(s.ViewportX, s.ViewportY, s.ViewportWidth, s.ViewportHeight);
        Rlgl.SetUniformMatrix(mvp, s.Projection);
        if (s.Clipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(s.ClipX, s.ClipY, Math.Max(0, s.ClipWidth), Math.Max(0, s.ClipHeight));
        }
        else Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        if (!Raylib.IsWindowReady()) return;
        for (int b = 0; b < Buffers; b++)
        {
            Rlgl.UnloadVertexBuffer(_vbo[b]);
            Rlgl.UnloadVertexArray(_vao[b]);
        }
        Rlgl.UnloadVertexBuffer(_ebo);
    }
}
