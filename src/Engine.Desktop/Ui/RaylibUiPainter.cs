using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Paints the UI through raylib's GL layer. Everything a UI frame asks for (triangles, glyph quads, clips) is collected
/// in one vertex array and drawn at <see cref="End"/> with a single upload and one draw per run of equal texture and
/// clip, so cost does not grow with P/Invoke calls per vertex; runs that nothing in between overlaps share a draw
/// (<see cref="UiBatchPlan"/>), so a grid of cells does not pay a draw per part per cell. The projection maps UI pixels (origin bottom-left, y up)
/// straight to the screen, so no y flip is needed for geometry; scissor rectangles are bottom-left in GL too.
/// Text is laid out glyph by glyph from <see cref="UiFontCache"/> atlases; an outline is one pass of pre-dilated glyphs
/// in the outline colour under the fill pass (software GL pays per triangle, so that is two quads a glyph, not nine).
/// Call between BeginDrawing and EndDrawing, after the 3D pass.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct GpuVertex
    {
        public float X, Y, U, V;
        public uint Color;
    }

    private struct Command
    {
        public uint Texture;
        public int BaseVertex;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
        public int Clip; // index into clipRects, -1 for none
        public float MinX, MinY, MaxX, MaxY; // screen bounds of what the run covers

        public void Cover(float x, float y)
        {
            if (x < MinX) MinX = x;
            if (x > MaxX) MaxX = x;
            if (y < MinY) MinY = y;
            if (y > MaxY) MaxY = y;
        }
    }

    private const int Stride = 20;

    private readonly UiFontCache fonts;
    private readonly bool ownsFonts;
    private GpuVertex[] vertices = new GpuVertex[8192];
    private ushort[] indices = new ushort[16384];
    private int vertexCount, indexCount;
    private readonly List<Command> commands = new();
    private readonly List<RectF> clipRects = new();
    private readonly Stack<int> clipStack = new();
    private int currentClip = -1;
    private Vector2 screen = new(1280, 720);

    // A small ring of buffers: rewriting a buffer the GL is still drawing from last frame would stall.
    private const int Ring = 3;
    private readonly uint[] vaos = new uint[Ring], vbos = new uint[Ring], ebos = new uint[Ring];
    private readonly int[] vboCapacity = new int[Ring], eboCapacity = new int[Ring];
    private int ring;
    private uint vao, vbo, ebo;

    public RaylibUiPainter(UiFontCache? fonts = null)
    {
        ownsFonts = fonts == null;
        this.fonts = fonts ?? new UiFontCache();
    }

    public UiFontCache Fonts => fonts;

    /// <summary>Draw calls issued by the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public void Begin(Vector2 screenSize)
    {
        screen = screenSize;
        vertexCount = indexCount = 0;
        commands.Clear();
        clipRects.Clear();
        clipStack.Clear();
        currentClip = -1;
    }

    // ---- recording ----

    private ref Command Open(uint texture, int addVertices)
    {
        if (commands.Count > 0)
        {
            var last = commands[^1];
            if (last.Texture == texture && last.Clip == currentClip && last.VertexCount + addVertices <= 65000)
                return ref CollectionsMarshal.AsSpan(commands)[^1];
        }
        commands.Add(new Command
        {
            Texture = texture,
            BaseVertex = vertexCount,
            IndexStart = indexCount,
            Clip = currentClip,
            MinX = float.MaxValue,
            MinY = float.MaxValue,
            MaxX = float.MinValue,
            MaxY = float.MinValue,
        });
        return ref CollectionsMarshal.AsSpan(commands)[^1];
    }

    private void Room(int v, int i)
    {
        if (vertexCount + v > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + v));
        if (indexCount + i > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + i));
    }

    public void DrawTriangles(Engine.Texture? texture, ReadOnlySpan<UiVertex> verts, ReadOnlySpan<ushort> idx)
    {
        if (verts.Length == 0 || idx.Length == 0) return;
        uint id;
        bool flip = false, solid = false;
        Vector2 whiteUv = default;
        if (texture == null) id = Solid(out whiteUv, out solid);
        else
        {
            var t = TextureUploader.Resolve(texture, out flip);
            if (t.Id != 0) id = t.Id;
            else id = Solid(out whiteUv, out solid);
        }
        ref var cmd = ref Open(id, verts.Length);
        Room(verts.Length, idx.Length);
        int local = cmd.VertexCount;
        for (int i = 0; i < verts.Length; i++)
        {
            ref readonly var v = ref verts[i];
            var uv = solid ? whiteUv : new Vector2(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
            vertices[vertexCount++] = new GpuVertex { X = v.Position.X, Y = v.Position.Y, U = uv.X, V = uv.Y, Color = v.Color };
            cmd.Cover(v.Position.X, v.Position.Y);
        }
        for (int i = 0; i < idx.Length; i++) indices[indexCount++] = (ushort)(idx[i] + local);
        cmd.VertexCount += verts.Length;
        cmd.IndexCount += idx.Length;
    }

    // Plain colour comes from the white block every atlas page has: stay on the page the last run uses, so shapes and
    // text keep sharing one draw when text spilled onto a later page.
    private uint Solid(out Vector2 uv, out bool solid)
    {
        solid = true;
        uv = UiFontCache.WhiteUv;
        if (commands.Count > 0)
        {
            uint last = commands[^1].Texture;
            if (commands[^1].Clip == currentClip && fonts.IsAtlas(last)) return last;
        }
        var (id, _) = fonts.White;
        return id;
    }

    public void DrawText(string text, Vector2 origin, Vector2 direction, in UiTextStyle style)
    {
        if (text.Length == 0 || style.FontSize <= 0) return;
        var font = fonts.ForDrawing(style.FontSize, style.Bold);
        var metrics = fonts.ForMetrics(style.Bold);
        bool axisAligned = MathF.Abs(direction.Y) < 1e-4f && direction.X > 0;
        if (axisAligned) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)); // whole pixels keep small text sharp
        if (style.OutlineWidth > 0 && (style.OutlineColor >> 24) != 0)
        {
            // the outline set is baked in atlas pixels; the font is drawn scaled by FontSize / BaseSize
            var outline = fonts.ForOutline(font, style.OutlineWidth * font.BaseSize / style.FontSize);
            if (outline != null) Glyphs(text, origin, direction, style.FontSize, outline, metrics, style.OutlineColor, axisAligned);
            else OutlineBySteps(text, origin, direction, style, font, metrics, axisAligned);
        }
        Glyphs(text, origin, direction, style.FontSize, font, metrics, style.Color, axisAligned);
    }

    // The built-in bitmap font has no coverage in the atlas to dilate: ring the text with copies instead.
    private void OutlineBySteps(string text, Vector2 origin, Vector2 direction, in UiTextStyle style, LoadedFont font, LoadedFont metrics, bool axisAligned)
    {
        const int Steps = 8;
        for (int s = 0; s < Steps; s++)
        {
            float a = s * MathF.Tau / Steps;
            var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * style.OutlineWidth;
            Glyphs(text, origin + off, direction, style.FontSize, font, metrics, style.OutlineColor, axisAligned);
        }
    }

    private void Glyphs(string text, Vector2 origin, Vector2 dir, float size, LoadedFont font, LoadedFont metrics, uint color, bool snap)
    {
        float scale = size / font.BaseSize;
        float advanceScale = size / metrics.BaseSize;
        var down = new Vector2(dir.Y, -dir.X);
        const float Pad = 1f; // the atlas keeps one clear pixel around each glyph
        var texel = font.Texel;
        uint texture = 0;
        ref var cmd = ref Unsafe.NullRef<Command>(); // opened at the first visible glyph
        Room(text.Length * 4, text.Length * 6);
        float pen = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            float adv = metrics.Advance(metrics.IndexOf(c)) * advanceScale;
            int gi = font.IndexOf(c);
            if (font.NeedsBake(gi)) fonts.Bake(font, gi);
            ref readonly var g = ref font[gi];
            var rec = g.Rec;
            if (rec.Width > 0 && c != ' ' && c != '\t')
            {
                // glyphs of one size can sit on two pages (a page filled up while baking): switch where they do
                uint want = g.Page != null ? g.Page.Id : font.TextureId;
                if (want != texture)
                {
                    texture = want;
                    texel = g.Page != null ? g.Page.Texel : font.Texel;
                    cmd = ref Open(texture, (text.Length - i) * 4);
                }
                float x0 = pen + (g.OffsetX - Pad) * scale;
                float y0 = (g.OffsetY - Pad) * scale;
                if (snap) { x0 = MathF.Round(x0); y0 = MathF.Round(y0); }
                // an outline image reaches past the glyph; offset after snapping so it stays centred on the fill
                x0 -= g.Grow * scale;
                y0 -= g.Grow * scale;
                float w = (rec.Width + 2 * Pad) * scale, gh = (rec.Height + 2 * Pad) * scale;
                float u0 = (rec.X - Pad) * texel.X, v0 = (rec.Y - Pad) * texel.Y;
                float u1 = (rec.XMax + Pad) * texel.X, v1 = (rec.YMax + Pad) * texel.Y;
                var p00 = origin + dir * x0 + down * y0;
                var p10 = p00 + dir * w;
                var p01 = p00 + down * gh;
                var p11 = p01 + dir * w;
                int b = cmd.VertexCount;
                vertices[vertexCount++] = new GpuVertex { X = p00.X, Y = p00.Y, U = u0, V = v0, Color = color };
                vertices[vertexCount++] = new GpuVertex { X = p01.X, Y = p01.Y, U = u0, V = v1, Color = color };
                vertices[vertexCount++] = new GpuVertex { X = p11.X, Y = p11.Y, U = u1, V = v1, Color = color };
                vertices[vertexCount++] = new GpuVertex { X = p10.X, Y = p10.Y, U = u1, V = v0, Color = color };
                cmd.Cover(p00.X, p00.Y);
                cmd.Cover(p01.X, p01.Y);
                cmd.Cover(p11.X, p11.Y);
                cmd.Cover(p10.X, p10.Y);
                indices[indexCount++] = (ushort)b;
                indices[indexCount++] = (ushort)(b + 1);
                indices[indexCount++] = (ushort)(b + 2);
                indices[indexCount++] = (ushort)b;
                indices[indexCount++] = (ushort)(b + 2);
                indices[indexCount++] = (ushort)(b + 3);
                cmd.VertexCount += 4;
                cmd.IndexCount += 6;
            }
            pen += adv;
        }
    }

    public void PushClip(RectF screenRect)
    {
        clipStack.Push(currentClip);
        clipRects.Add(screenRect);
        currentClip = clipRects.Count - 1;
    }

    public void PopClip()
    {
        if (clipStack.Count > 0) currentClip = clipStack.Pop();
    }

    // ---- submission ----

    public void End()
    {
        LastDrawCalls = 0;
        if (commands.Count == 0 || vertexCount == 0) return;
        Rlgl.DrawRenderBatchActive(); // whatever raylib queued before us goes first
        fonts.UploadDirty(); // outline glyphs baked while recording
        // Joined draws index the whole frame's vertices from the start, which 16-bit indices only reach so far.
        bool joined = vertexCount <= ushort.MaxValue + 1;
        if (joined) PlanDraws();
        EnsureBuffers();
        fixed (GpuVertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo, v, vertexCount * Stride, 0);
        fixed (ushort* i = joined ? planned : indices) Rlgl.UpdateVertexBufferElements(ebo, i, indexCount * sizeof(ushort), 0);

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = new Matrix4x4(
            2f / screen.X, 0, 0, -1,
            0, 2f / screen.Y, 0, -1,
            0, 0, 1, 0,
            0, 0, 0, 1);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();

        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.EnableVertexBufferElement(ebo);
        uint posLoc = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint uvLoc = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint colLoc = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.EnableVertexAttribute(posLoc);
        Rlgl.EnableVertexAttribute(uvLoc);
        Rlgl.EnableVertexAttribute(colLoc);
        Rlgl.ActiveTextureSlot(0);

        float dpi = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        clip = -2;
        boundTexture = uint.MaxValue;
        int boundBase = -1;
        if (joined)
        {
            SetAttributes(posLoc, uvLoc, colLoc, 0);
            for (int b = 0; b < plan.BatchCount; b++)
            {
                if (batchIndexCount[b] == 0) continue;
                Bind(plan.Texture(b), plan.Clip(b), dpi);
                Rlgl.DrawVertexArrayElements(batchIndexStart[b], batchIndexCount[b], null);
                LastDrawCalls++;
            }
        }
        else foreach (var c in commands)
        {
            if (c.IndexCount == 0) continue;
            Bind(c.Texture, c.Clip, dpi);
            if (c.BaseVertex != boundBase)
            {
                // indices are relative to the command's first vertex: point the attributes there
                SetAttributes(posLoc, uvLoc, colLoc, c.BaseVertex);
                boundBase = c.BaseVertex;
            }
            Rlgl.DrawVertexArrayElements(c.IndexStart, c.IndexCount, null);
            LastDrawCalls++;
        }
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    private int clip;
    private uint boundTexture;

    private void Bind(uint texture, int wantClip, float dpi)
    {
        if (wantClip != clip)
        {
            clip = wantClip;
            if (clip < 0) Rlgl.DisableScissorTest();
            else
            {
                var r = clipRects[clip];
                int x0 = (int)MathF.Floor(r.XMin * dpi), y0 = (int)MathF.Floor(r.YMin * dpi);
                int x1 = (int)MathF.Ceiling(r.XMax * dpi), y1 = (int)MathF.Ceiling(r.YMax * dpi);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            }
        }
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
    }

    private static void SetAttributes(uint posLoc, uint uvLoc, uint colLoc, int baseVertex)
    {
        int off = baseVertex * Stride;
        Rlgl.SetVertexAttribute(posLoc, 2, Rlgl.FLOAT, false, Stride, off);
        Rlgl.SetVertexAttribute(uvLoc, 2, Rlgl.FLOAT, false, Stride, off + 8);
        Rlgl.SetVertexAttribute(colLoc, 4, Rlgl.UNSIGNED_BYTE, true, Stride, off + 16);
    }

    // ---- joining runs ----

    private readonly UiBatchPlan plan = new();
    private uint[] runTextures = new uint[64];
    private int[] runClips = new int[64];
    private RectF[] runBounds = new RectF[64];
    private ushort[] planned = new ushort[16384];
    private int[] batchIndexStart = new int[64], batchIndexCount = new int[64];

    /// <summary>Groups the frame's runs into draws and writes their indices, each draw's together, from vertex 0.</summary>
    private void PlanDraws()
    {
        int n = commands.Count;
        if (runTextures.Length < n)
        {
            runTextures = new uint[n * 2];
            runClips = new int[n * 2];
            runBounds = new RectF[n * 2];
        }
        var cmds = CollectionsMarshal.AsSpan(commands);
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref cmds[i];
            runTextures[i] = c.Texture;
            runClips[i] = c.Clip;
            runBounds[i] = c.IndexCount == 0 ? default : RectF.FromMinMax(new Vector2(c.MinX, c.MinY), new Vector2(c.MaxX, c.MaxY));
        }
        plan.Plan(runTextures, runClips, runBounds, n);
        if (planned.Length < indexCount) planned = new ushort[Math.Max(planned.Length * 2, indexCount)];
        if (batchIndexStart.Length < plan.BatchCount)
        {
            batchIndexStart = new int[plan.BatchCount * 2];
            batchIndexCount = new int[plan.BatchCount * 2];
        }
        int at = 0;
        for (int b = 0; b < plan.BatchCount; b++)
        {
            batchIndexStart[b] = at;
            for (int r = plan.FirstRun(b); r >= 0; r = plan.NextRun(r))
            {
                ref readonly var c = ref cmds[r];
                for (int k = 0; k < c.IndexCount; k++) planned[at++] = (ushort)(indices[c.IndexStart + k] + c.BaseVertex);
            }
            batchIndexCount[b] = at - batchIndexStart[b];
        }
    }

    private void EnsureBuffers()
    {
        ring = (ring + 1) % Ring;
        int vBytes = vertexCount * Stride, iBytes = indexCount * sizeof(ushort);
        if (vaos[ring] == 0) vaos[ring] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vaos[ring]);
        if (vBytes > vboCapacity[ring])
        {
            if (vbos[ring] != 0) Rlgl.UnloadVertexBuffer(vbos[ring]);
            vboCapacity[ring] = Math.Max(vBytes, vertices.Length * Stride);
            vbos[ring] = Rlgl.LoadVertexBuffer(null, vboCapacity[ring], true);
        }
        if (iBytes > eboCapacity[ring])
        {
            if (ebos[ring] != 0) Rlgl.UnloadVertexBuffer(ebos[ring]);
            eboCapacity[ring] = Math.Max(iBytes, indices.Length * sizeof(ushort));
            ebos[ring] = Rlgl.LoadVertexBufferElement(null, eboCapacity[ring], true);
        }
        vao = vaos[ring];
        vbo = vbos[ring];
        ebo = ebos[ring];
    }

    // ---- measuring ----

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var m = fonts.ForMetrics(bold);
        float w = 0;
        foreach (char c in text) w += m.Advance(m.IndexOf(c));
        return w * fontSize / m.BaseSize;
    }

    public float LineHeight(float fontSize, bool bold) => fontSize;

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (vaos[i] != 0) Rlgl.UnloadVertexArray(vaos[i]);
            if (vbos[i] != 0) Rlgl.UnloadVertexBuffer(vbos[i]);
            if (ebos[i] != 0) Rlgl.UnloadVertexBuffer(ebos[i]);
            vaos[i] = vbos[i] = ebos[i] = 0;
            vboCapacity[i] = eboCapacity[i] = 0;
        }
        if (ownsFonts) fonts.Dispose();
    }
}
