using System.Numerics;
using System.Text;
using Hearth.Graphics;
using Hearth.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using HColor = Hearth.Graphics.Color;
using HTexture = Hearth.Graphics.Texture;
using Material = Hearth.Graphics.Material;
using Shader = Raylib_cs.Shader;

namespace Hearth.Desktop.Ui;

/// <summary>Draws the world's canvases over the 3D views, in sort order.</summary>
/// <remarks>
/// Each graphic's built mesh is drawn as immediate triangles with its texture; labels are drawn glyph by
/// glyph with the shipped TTF faces. Canvas units go up and Raylib's screen goes down, so y is flipped.
/// Back-face culling is off while drawing, so a mirrored or flipped graphic still shows. Nothing here
/// allocates per frame once fonts and textures are loaded.
/// </remarks>
internal static class CanvasDrawing
{
    const int FontLoadSize = 64;
    // Raylib's padding around each glyph of a TrueType atlas.
    const int GlyphPadding = 4;
    const int TrianglesPerBatch = 512;
    const string RegularFace = "fonts/DejaVuSans.ttf", BoldFace = "fonts/DejaVuSans-Bold.ttf";

    static readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Shader> shaders = new(StringComparer.Ordinal);
    static readonly HashSet<string> asked = new(StringComparer.Ordinal);
    static Func<string, Shader?>? shaderSource;
    static readonly Dictionary<string, int> colorLocations = new(StringComparer.Ordinal);
    static readonly List<(int Start, int End, float Width)> lines = new(16);
    static Font regular, bold;
    static bool regularLoaded, boldLoaded;
    static readonly Lock aheadGate = new();
    static readonly Dictionary<string, RasterisedFace> ahead = new(StringComparer.Ordinal);

    // A face's glyphs and atlas, rasterised on the CPU, waiting for its first use to upload the atlas.
    unsafe sealed class RasterisedFace(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
        public readonly Raylib_cs.Image Atlas = atlas;
    }

    /// <summary>Where shaders of materials other than "UI/Default" come from, asked once per name at its first draw.</summary>
    public static void SetShaderSource(Func<string, Shader?> source)
    {
        shaderSource = source;
        asked.Clear();
    }

    /// <summary>Lets a material's shader (other than "UI/Default") draw its graphics; unregistered ones draw plainly.</summary>
    public static void RegisterShader(string name, Shader shader)
    {
        shaders[name] = shader;
        colorLocations[name] = Raylib.GetShaderLocation(shader, Material.ColorProperty);
    }

    /// <summary>Draws every canvas of the world onto the current frame.</summary>
    public static void Draw(World world, int screenWidth, int screenHeight)
    {
        if (world.FindSystem<CanvasSystem>() is not { } system) return;
        var items = system.DrawItems;
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!g.IsAlive || !g.IsActiveAndEnabled) continue;
            var camera = item.Canvas.EventCamera;
            if (item.Canvas.Mode == CanvasMode.ScreenOverlay || (item.Canvas.Mode == CanvasMode.ScreenCamera && camera is null)) camera = null;
            if (item.Clipped)
            {
                if (item.Clip.Width <= 0 || item.Clip.Height <= 0) continue;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)item.Clip.X, (int)(screenHeight - item.Clip.YMax), (int)MathF.Ceiling(item.Clip.Width), (int)MathF.Ceiling(item.Clip.Height));
            }
            try
            {
                if (g is Label label) DrawLabel(label, camera, screenHeight, item.Alpha);
                else DrawMesh(g, camera, screenHeight, item.Alpha);
            }
            catch (Exception ex) { Log.Exception(ex, g.Path); }
            if (item.Clipped)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static Vector2 ToScreen(Vector3 world, Camera? camera, int screenHeight, out bool visible)
    {
        visible = true;
        if (camera is null) return new Vector2(world.X, screenHeight - world.Y);
        var s = camera.WorldToScreenPoint(world);
        visible = s.Z > 0;
        return new Vector2(s.X, screenHeight - s.Y);
    }

    static void DrawMesh(Graphic g, Camera? camera, int screenHeight, float alpha)
    {
        var cr = g.CanvasRenderer;
        var vertices = cr.Vertices;
        var indices = cr.Indices;
        if (indices.Length < 3) return;
        var material = cr.GetMaterial(0) ?? Graphic.DefaultMaterial;
        var tint = cr.Tint;
        if (material.HasColor(Material.ColorProperty) && material.ShaderName == Graphic.DefaultShaderName) tint *= material.Color;
        tint = tint with { A = tint.A * alpha };
        uint textureId = TextureId(cr.Texture);
        var matrix = g.Transform.LocalToWorld;

        bool custom = material.ShaderName != Graphic.DefaultShaderName && HasShader(material.ShaderName);
        if (custom) BeginMaterial(material);

        int triangles = indices.Length / 3;
        for (int first = 0; first < triangles; first += TrianglesPerBatch)
        {
            int count = Math.Min(TrianglesPerBatch, triangles - first);
            // Triangles go out as quads with a repeated corner: raylib pads its batch to quads when the
            // draw mode changes, which misplaces a triangle draw whose vertex count is not a multiple of 4.
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(textureId);
            for (int t = first; t < first + count; t++)
            {
                var a = vertices[indices[t * 3]];
                var b = vertices[indices[t * 3 + 1]];
                var c = vertices[indices[t * 3 + 2]];
                var pa = ToScreen(Vector3.Transform(a.Position, matrix), camera, screenHeight, out bool va);
                var pb = ToScreen(Vector3.Transform(b.Position, matrix), camera, screenHeight, out bool vb);
                var pc = ToScreen(Vector3.Transform(c.Position, matrix), camera, screenHeight, out bool vc);
                if (!(va && vb && vc)) continue;
                Emit(a, pa, tint);
                Emit(b, pb, tint);
                Emit(c, pc, tint);
                Emit(c, pc, tint);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (custom) { Rlgl.DrawRenderBatchActive(); Raylib.EndShaderMode(); }
    }

    static void Emit(in UiVertex v, Vector2 p, HColor tint)
    {
        var c = v.Color;
        Rlgl.Color4ub(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
        // Canvas texture coordinates start at the lower-left; Raylib's textures start at the top.
        Rlgl.TexCoord2f(v.Uv0.X, 1f - v.Uv0.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static byte Mul(byte channel, float factor) => (byte)Math.Clamp((int)MathF.Round(channel * factor), 0, 255);

    static bool HasShader(string name)
    {
        if (shaders.ContainsKey(name)) return true;
        if (shaderSource is null || !asked.Add(name) || shaderSource(name) is not { } made) return false;
        RegisterShader(name, made);
        return true;
    }

    static unsafe void BeginMaterial(Material material)
    {
        var shader = shaders[material.ShaderName];
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        if (colorLocations.TryGetValue(material.ShaderName, out int loc) && loc >= 0)
        {
            var c = material.Color.ToVector4();
            Raylib.SetShaderValue(shader, loc, &c, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Loads a texture that graphics will draw with, ahead of its first draw, and draws it once out of sight.</summary>
    /// <remarks>Call before the frame is begun: its clearing wipes the draw, which only makes a software GPU do now
    /// the work of a texture's first use.</remarks>
    public static void Prepare(HTexture texture) => DrawOutOfSight(TextureId(texture));

    static void DrawOutOfSight(uint id)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(-10, -10);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(-10, -9);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(-9, -9);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(-9, -10);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static uint TextureId(HTexture? texture)
    {
        if (texture is null || texture.Path.Length == 0) return Rlgl.GetTextureIdDefault();
        if (!textures.TryGetValue(texture.Path, out var loaded))
        {
            loaded = LoadTexture(texture.Path);
            textures[texture.Path] = loaded;
        }
        return loaded.Id != 0 ? loaded.Id : Rlgl.GetTextureIdDefault();
    }

    static Texture2D LoadTexture(string path)
    {
        // A bare name is looked for under sprites/ too.
        if (!Exists(path) && Exists($"sprites/{path}")) path = $"sprites/{path}";
        if (Rendering.TextureCache.LoadChecked(path, out var problem) is not { } tex)
        {
            Log.Warning($"The texture \"{path}\" could not be loaded ({problem}); it draws white.");
            return default;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    static bool Exists(string path)
    {
        try { return ContentFiles.Exists(path); }
        catch (ContentFileException) { return false; }
    }

    /// <summary>Loads the face that labels of this weight draw with, ahead of their first draw, and draws its atlas
    /// once out of sight (call before the frame is begun, as for <see cref="Prepare"/>).</summary>
    public static void PrepareFont(bool isBold) => DrawOutOfSight(Face(isBold).Texture.Id);

    // Each face is loaded the first time a label needs it.
    static Font Face(bool isBold)
    {
        if (!isBold)
        {
            if (!regularLoaded) { regularLoaded = true; regular = LoadFont(RegularFace, Codepoints()); }
            return regular;
        }
        if (!boldLoaded)
        {
            boldLoaded = true;
            bold = LoadFont(BoldFace, Codepoints());
            if (bold.Texture.Id == 0) bold = Face(false);
        }
        return bold;
    }

    /// <summary>Rasterises both faces' glyphs into their atlases on the calling thread, which may be any thread (no GPU
    /// work), so that each face's first use only uploads its atlas. A face that cannot be rasterised is left for that
    /// use to load, and to report.</summary>
    public static unsafe void RasteriseFacesAhead()
    {
        foreach (var face in (string[])[RegularFace, BoldFace])
        {
            lock (aheadGate)
            {
                if (ahead.ContainsKey(face)) continue;
            }
            RasterisedFace? made = null;
            try
            {
                var bytes = ContentFiles.ReadAllBytes(face);
                if (!IsTrueType(bytes)) continue;
                var codepoints = Codepoints();
                fixed (byte* data = bytes)
                fixed (int* points = codepoints)
                {
                    var glyphs = Raylib.LoadFontData(data, bytes.Length, FontLoadSize, points, codepoints.Length, FontType.Default);
                    if (glyphs == null) continue;
                    Rectangle* recs = null;
                    var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLoadSize, GlyphPadding, 0);
                    // As raylib's own loading leaves them: each glyph's image cut from the atlas.
                    for (int i = 0; i < codepoints.Length; i++)
                    {
                        Raylib.UnloadImage(glyphs[i].Image);
                        glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                    }
                    made = new RasterisedFace(glyphs, recs, codepoints.Length, atlas);
                }
            }
            catch (ContentFileException) { }
            if (made is null) continue;
            lock (aheadGate) ahead[face] = made;
        }
    }

    // TrueType (0x00010000 or "true") or OpenType with TrueType outlines; the native reader takes nothing else.
    static bool IsTrueType(byte[] bytes) =>
        bytes.Length >= 12 && (bytes.AsSpan(0, 4).SequenceEqual((byte[])[0, 1, 0, 0]) || bytes.AsSpan(0, 4).SequenceEqual("true"u8));

    // A face rasterised ahead, as raylib's loading from memory makes it, with its atlas uploaded now.
    static unsafe Font? TakeRasterised(string relative)
    {
        RasterisedFace? face;
        lock (aheadGate)
        {
            if (!ahead.Remove(relative, out face)) return null;
        }
        var font = new Font
        {
            BaseSize = FontLoadSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = Raylib.LoadTextureFromImage(face.Atlas),
        };
        Raylib.UnloadImage(face.Atlas);
        if (font.Texture.Id != 0) return font;
        Raylib.UnloadFontData(face.Glyphs, face.Count);
        Raylib.MemFree(face.Recs);
        return null;
    }

    /// <summary>A TrueType font of the content folder, read and checked here so that only a sane file's bytes reach
    /// the native font reader; else the built-in font.</summary>
    static Font LoadFont(string relative, int[] codepoints)
    {
        if (TakeRasterised(relative) is { } rasterised)
        {
            Raylib.SetTextureFilter(rasterised.Texture, TextureFilter.Bilinear);
            return rasterised;
        }
        string? problem = null;
        try
        {
            var bytes = ContentFiles.ReadAllBytes(relative);
            if (IsTrueType(bytes))
            {
                var font = Raylib.LoadFontFromMemory(".ttf", bytes, FontLoadSize, codepoints, codepoints.Length);
                if (font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return font;
                }
            }
            else problem = "not a TrueType font";
        }
        catch (ContentFileException ex) { problem = ex.Problem; }
        Log.Warning($"The font \"{relative}\" could not be loaded{(problem is null ? "" : $" ({problem})")}; labels use the built-in font.");
        return Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII and the few other characters the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>(128);
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var r in "…×°·–—“”‘’".EnumerateRunes()) list.Add(r.Value);
        return [.. list];
    }

    static unsafe float Advance(Font font, int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * scale;
    }

    static void DrawLabel(Label label, Camera? camera, int screenHeight, float alpha)
    {
        var text = label.Text;
        if (text.Length == 0 || label.FontSize <= 0) return;
        var font = Face(label.Bold);
        var rt = label.RectTransform;
        var r = rt.Rect;
        var matrix = label.Transform.LocalToWorld;
        var lowLeft = ToScreen(Vector3.Transform(new Vector3(r.X, r.Y, 0), matrix), camera, screenHeight, out bool v1);
        var upRight = ToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), matrix), camera, screenHeight, out bool v2);
        if (!(v1 && v2)) return;
        // Pixels per canvas unit, from the rectangle's size on screen (falls back to the object's scale).
        float unitPx = r.Height > 0 ? MathF.Abs(lowLeft.Y - upRight.Y) / r.Height : label.Transform.LossyScale.Y;
        float sizePx = label.FontSize * unitPx;
        if (sizePx < 1) return;
        float scale = sizePx / font.BaseSize;
        const float spacing = 0f;
        float left = MathF.Min(lowLeft.X, upRight.X), right = MathF.Max(lowLeft.X, upRight.X);
        float top = MathF.Min(lowLeft.Y, upRight.Y), bottom = MathF.Max(lowLeft.Y, upRight.Y);
        float maxWidth = label.Wrap ? right - left : float.MaxValue;

        BreakLines(text, font, scale, spacing, maxWidth);
        float lineHeight = sizePx * label.LineSpacing;
        float blockHeight = lineHeight * (lines.Count - 1) + sizePx;
        int align = (int)label.Alignment;
        int column = align % 3, row = align / 3;
        float y = row switch { 0 => top, 1 => top + (bottom - top - blockHeight) / 2, _ => bottom - blockHeight };

        var c = label.Color * label.CanvasRenderer.Tint;
        var tint = new RColor(Mul(255, c.R), Mul(255, c.G), Mul(255, c.B), Mul(255, c.A * alpha));
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            float x = column switch { 0 => left, 1 => left + (right - left - width) / 2, _ => right - width };
            int i = start;
            while (i < end)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
                i += used;
                if (rune.Value != ' ' && rune.Value != '\t')
                    Raylib.DrawTextCodepoint(font, rune.Value, new Vector2(x, y), sizePx, tint);
                x += Advance(font, rune.Value, scale) + spacing;
            }
            y += lineHeight;
        }
    }

    /// <summary>Greedy word wrap into <see cref="lines"/>: explicit newlines always break, spaces break when a line is full.</summary>
    static void BreakLines(string text, Font font, float scale, float spacing, float maxWidth)
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            if (rune.Value == '\n')
            {
                lines.Add((lineStart, i, width));
                i += used;
                lineStart = i; lastSpace = -1; width = 0;
                continue;
            }
            float advance = Advance(font, rune.Value, scale) + spacing;
            if (rune.Value == ' ') { lastSpace = i; widthAtSpace = width; }
            if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    i = lastSpace + 1;
                }
                else
                {
                    lines.Add((lineStart, i, width));
                }
                lineStart = i; lastSpace = -1; width = 0;
                continue;
            }
            width += advance;
            i += used;
        }
        lines.Add((lineStart, text.Length, width));
    }
}
