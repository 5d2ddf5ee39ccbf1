using System.Numerics;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Draws every canvas after the 3D pass, straight to the window: UI world positions are screen
/// pixels (origin bottom-left), so each vertex only needs its y flipped. Graphics become
/// triangles through rlgl (rotated and scaled elements, fills and slices all take the same path),
/// masks become scissor rectangles, text is placed glyph by glyph from the bundled font's atlas.
/// Called by the window platform inside BeginDrawing/EndDrawing; window thread only.
/// </summary>
internal static class UIRenderer
{
    private static readonly UIMesh s_mesh = new();
    private static readonly UIMesh s_shadowMesh = new();
    private static readonly List<Shadow> s_effects = new(2);
    // GPU textures already switched to clamped edges (repeating edges bleed the far side into a sprite's border).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Gpu.GpuTexture, object> s_clamped = new();
    private static Raylib_cs.Shader s_grayscale;
    private static bool s_grayscaleTried;
    private static int s_grayscaleAmountLoc = -1;
    private static Raylib_cs.Shader s_outline;
    private static bool s_outlineTried;
    private static int s_outlineRadiusLoc = -1;

    // A text outline in one pass: each fragment takes the strongest glyph coverage within the
    // outline's radius (two rings of taps), so the outline is round at any width instead of four
    // offset copies with notches at the diagonals and blobs at large widths.
    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 radius;
        out vec4 finalColor;
        void main() {
            float a = texture(texture0, fragTexCoord).a;
            for (int i = 0; i < 16; i++) {
                float t = 6.2831853 * (float(i) + 0.5) / 16.0;
                vec2 d = vec2(cos(t), sin(t)) * radius;
                a = max(a, texture(texture0, fragTexCoord + d).a);
                a = max(a, texture(texture0, fragTexCoord + d * 0.55).a);
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(l), amount), c.a);
        }
        """;

    // Where the screen's top-left corner lies in the window: the picture may sit between bars.
    private static float s_originX, s_originTop;

    internal static void Draw() => Draw(0, 0, Screen.width, Screen.height);

    /// <summary>Draws the UI into the picture at (<paramref name="originX"/>, <paramref name="originTop"/>) of the window, counted from its top-left.</summary>
    internal static void Draw(int originX, int originTop, int width, int height)
    {
        // Tweens ran after LateUpdate: lay out and place again unless this is the frame's first pass.
        if (!UISystem.FrameUpdate()) UISystem.RefreshIfChanged();
        List<UIDrawList.Group> groups = UIDrawList.groups;
        if (groups.Count == 0) return;

        s_originX = originX;
        s_originTop = originTop;
        float screenH = Screen.height;
        // Nothing the UI draws spills onto the bars.
        bool boxed = originX != 0 || originTop != 0;
        Rect picture = new(0, 0, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        Rect current = default;
        for (int gi = 0; gi < groups.Count; gi++)
        {
            List<UIDrawList.Entry> entries = groups[gi].entries;
            for (int i = 0; i < entries.Count; i++)
            {
                UIDrawList.Entry e = entries[i];
                if (!e.draw || e.graphic.destroyed) continue;
                bool clipped = e.clipped || boxed;
                Rect clip = !e.clipped ? picture : boxed ? Intersect(e.clip, picture) : e.clip;
                if (clipped != scissor || (clipped && clip != current))
                {
                    if (scissor) Raylib.EndScissorMode();
                    scissor = clipped;
                    current = clip;
                    if (scissor)
                    {
                        if (current.width <= 0f || current.height <= 0f) continue;
                        Raylib.BeginScissorMode((int)MathF.Floor(current.xMin + originX), (int)MathF.Floor(screenH - current.yMax + originTop),
                            (int)MathF.Ceiling(current.width), (int)MathF.Ceiling(current.height));
                    }
                }
                if (scissor && (current.width <= 0f || current.height <= 0f)) continue;
                DrawGraphic(e.graphic, e.alpha, screenH);
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the UI's GPU resources; call on the window thread before closing the window.</summary>
    internal static void Shutdown()
    {
        FontLibrary.Unload();
        if (s_grayscaleTried && s_grayscale.Id != 0) Raylib.UnloadShader(s_grayscale);
        s_grayscale = default;
        s_grayscaleTried = false;
        if (s_outlineTried && s_outline.Id != 0) Raylib.UnloadShader(s_outline);
        s_outline = default;
        s_outlineTried = false;
    }

    private static void DrawGraphic(Graphic g, float alpha, float screenH)
    {
        Color baseColor = g.DrawColor();
        baseColor.a *= alpha;
        if (baseColor.a <= 0.001f) return;
        Matrix4x4 m = g.rectTransform.localToWorldMatrix;
        float amount = g.material is { } mat && mat && mat.HasProperty("_Grayscale") ? Mathx.Clamp01(mat.GetFloat("_Grayscale")) : 0f;
        bool shaded = amount > 0f && BeginGrayscale(amount);

        g.gameObject.GetComponents(s_effects);
        if (g is Text text)
        {
            DrawText(text, m, baseColor, alpha, screenH);
        }
        else
        {
            s_mesh.Clear();
            g.Populate(s_mesh);
            if (s_mesh.vertices.Count > 0)
            {
                uint tex = g.mainTexture is { } t && t ? TextureId(t) : 0;
                // A camera's picture is stored bottom row first, as the UI counts; other textures top row first.
                s_flipV = !(g.mainTexture is { isRenderTarget: true });
                if (tex == 0) tex = Rlgl.GetTextureIdDefault();
                // The parts of a drop shadow that an opaque panel hides are not drawn at all.
                s_covered = skipHiddenEffects && g is Image img && !shaded && img.CoveredBands(baseColor.a, out s_coverA, out s_coverB);
                for (int i = 0; i < s_effects.Count; i++)
                {
                    Shadow fx = s_effects[i];
                    if (!fx.isActiveAndEnabled) continue;
                    if (fx.softness > 0f && g is Image shaped && fx is not Outline)
                    {
                        EmitSoftShadow(shaped, fx, baseColor, m, alpha, screenH);
                        continue;
                    }
                    for (int k = 0; k < fx.CopyCount; k++) EmitMesh(s_mesh, m, tex, EffectColor(fx, baseColor), true, fx.CopyOffset(k), alpha, screenH);
                }
                s_covered = false;
                EmitMesh(s_mesh, m, tex, baseColor, false, Vector2.Zero, alpha, screenH);
            }
        }
        s_effects.Clear();
        if (shaded) Raylib.EndShaderMode();
    }

    private static uint TextureId(Texture2D t)
    {
        if (Gpu.GpuResources.Get(t) is not { } gt) return 0;
        if (!s_clamped.TryGetValue(gt, out _))
        {
            Raylib.SetTextureWrap(gt.texture, TextureWrap.Clamp);
            s_clamped.Add(gt, s_clamped);
        }
        return gt.texture.Id;
    }

    private static Color EffectColor(Shadow fx, Color baseColor)
    {
        Color c = fx.effectColor;
        if (fx.useGraphicAlpha) c.a *= baseColor.a;
        return c;
    }

    /// <summary>
    /// Emits the built mesh. Everything goes through rlgl's quad mode, as raylib's own texture
    /// draws do (switching modes resets the batch's texture), each triangle as a quad with its
    /// last corner repeated. Vertex colours already hold the element colour, so they get the
    /// group alpha, or are replaced by an effect colour.
    /// </summary>
    private static void EmitMesh(UIMesh mesh, Matrix4x4 m, uint tex, Color color, bool replace, Vector2 offset, float alpha, float screenH)
    {
        List<UIVertex> verts = mesh.vertices;
        Rlgl.CheckRenderBatchLimit(verts.Count / 3 * 4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < verts.Count; i += 3)
        {
            if (replace && s_covered && Hidden(verts[i].position + offset, verts[i + 1].position + offset, verts[i + 2].position + offset)) continue;
            for (int k = 0; k < 4; k++)
            {
                UIVertex v = verts[i + Math.Min(k, 2)];
                Color c = replace ? color : v.color;
                if (!replace) c.a *= alpha;
                // Textures are stored top row first; UI texture coordinates count up from the bottom.
                Vertex(m, v.position + offset, new Vector2(v.uv.X, s_flipV ? 1f - v.uv.Y : v.uv.Y), c, screenH);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An image's soft shadow: its shape grown by the softness, fading out, offset by the effect distance.</summary>
    private static void EmitSoftShadow(Image image, Shadow fx, Color baseColor, Matrix4x4 m, float alpha, float screenH)
    {
        s_shadowMesh.Clear();
        Sprite sprite = image.SoftShadowMesh(s_shadowMesh, fx.softness, EffectColor(fx, baseColor));
        uint tex = TextureId(sprite.texture);
        if (tex == 0) return;
        bool flip = s_flipV;
        s_flipV = true;
        EmitMesh(s_shadowMesh, m, tex, EffectColor(fx, baseColor), true, fx.effectDistance, alpha, screenH);
        s_flipV = flip;
    }

    // The opaque parts of the graphic being drawn, while its effect copies go out.
    private static bool s_covered, s_flipV = true;

    /// <summary>Skip what opaque panels hide of their shadows; off draws it all (for comparisons).</summary>
    internal static bool skipHiddenEffects = true;
    private static Rect s_coverA, s_coverB;

    private static bool Hidden(Vector2 a, Vector2 b, Vector2 c)
    {
        float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        return Inside(s_coverA, x0, y0, x1, y1) || Inside(s_coverB, x0, y0, x1, y1);
    }

    private static bool Inside(Rect r, float x0, float y0, float x1, float y1) =>
        x0 >= r.xMin - 1e-3f && x1 <= r.xMax + 1e-3f && y0 >= r.yMin - 1e-3f && y1 <= r.yMax + 1e-3f;

    private static void DrawText(Text text, Matrix4x4 m, Color baseColor, float alpha, float screenH)
    {
        TextLayout layout = text.Layout();
        List<TextLayout.Placed> glyphs = layout.glyphs;
        if (glyphs.Count == 0 || layout.pixelHeight <= 0f) return;
        float scaleY = new Vector2(m.M21, m.M22).Length();
        float screenPx = layout.pixelHeight * scaleY;
        if (screenPx < 0.5f) return;
        FontAtlas atlas = FontLibrary.Atlas(screenPx);
        for (int i = 0; i < s_effects.Count; i++)
        {
            Shadow fx = s_effects[i];
            if (!fx.isActiveAndEnabled) continue;
            Color c = EffectColor(fx, baseColor);
            if (fx is Outline outline && EmitOutline(layout, atlas, m, c, outline.effectDistance, screenH)) continue;
            for (int k = 0; k < fx.CopyCount; k++) EmitGlyphs(layout, atlas, m, c, true, fx.CopyOffset(k), baseColor, screenH);
        }
        EmitGlyphs(layout, atlas, m, baseColor, false, Vector2.Zero, baseColor, screenH);
    }

    private static void EmitGlyphs(TextLayout layout, FontAtlas atlas, Matrix4x4 m, Color color, bool effect, Vector2 offset, Color baseColor, float screenH)
    {
        List<TextLayout.Placed> glyphs = layout.glyphs;
        // One texel of the atlas's empty padding keeps the glyph's soft edge; the rest is empty
        // pixels that a software rasteriser would blend for nothing (about half of each quad).
        float k = layout.pixelHeight / atlas.baseSize, pad = MathF.Min(atlas.padding, 1f);
        float tw = atlas.textureWidth, th = atlas.textureHeight;
        float boldShift = layout.fontSize * 0.04f;
        Rlgl.CheckRenderBatchLimit(glyphs.Count * 8);
        Rlgl.SetTexture(atlas.textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < glyphs.Count; i++)
        {
            TextLayout.Placed g = glyphs[i];
            atlas.Glyph(g.codepoint, out Rectangle rec, out float ox, out float oy);
            float x0 = g.x + (ox - pad) * k + offset.X, top = g.top - (oy - pad) * k + offset.Y;
            float w = (rec.Width + 2f * pad) * k, h = (rec.Height + 2f * pad) * k;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            float slant = g.italic ? h * 0.1f : 0f;
            Color c = color;
            // A tag's colour replaces the element's colour; the element's alpha still fades it.
            if (!effect && g.tagged) c = new Color(g.color.r, g.color.g, g.color.b, g.color.a * baseColor.a);
            int copies = g.bold ? 2 : 1;
            for (int b = 0; b < copies; b++)
            {
                float dx = b * boldShift;
                var tl = new Vector2(x0 + dx + slant, top);
                var bl = new Vector2(x0 + dx - slant, top - h);
                var br = new Vector2(x0 + dx + w - slant, top - h);
                var tr = new Vector2(x0 + dx + w + slant, top);
                if (g.angle != 0f || g.offsetY != 0f) Bend(g, ref tl, ref bl, ref br, ref tr);
                Vertex(m, tl, new Vector2(u0, v0), c, screenH);
                Vertex(m, bl, new Vector2(u0, v1), c, screenH);
                Vertex(m, br, new Vector2(u1, v1), c, screenH);
                Vertex(m, tr, new Vector2(u1, v0), c, screenH);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The outline pass of a text: one quad per glyph, grown by the atlas padding, drawn with the
    /// dilating shader at the outline's radius (capped by the padding, so no neighbour bleeds in).
    /// False when the shader is not available (the caller falls back to offset copies).
    /// </summary>
    private static bool EmitOutline(TextLayout layout, FontAtlas atlas, Matrix4x4 m, Color color, Vector2 distance, float screenH)
    {
        if (!OutlineShader()) return false;
        List<TextLayout.Placed> glyphs = layout.glyphs;
        float k = layout.pixelHeight / atlas.baseSize, pad = atlas.padding;
        float tw = atlas.textureWidth, th = atlas.textureHeight;
        float radius = MathF.Max(MathF.Abs(distance.X), MathF.Abs(distance.Y)) / k;
        radius = MathF.Min(radius, pad - 0.5f);
        if (!(radius > 0f)) return true;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(s_outline);
        Raylib.SetShaderValue(s_outline, s_outlineRadiusLoc, new Vector2(radius / tw, radius / th), ShaderUniformDataType.Vec2);
        Rlgl.CheckRenderBatchLimit(glyphs.Count * 4);
        Rlgl.SetTexture(atlas.textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < glyphs.Count; i++)
        {
            TextLayout.Placed g = glyphs[i];
            atlas.Glyph(g.codepoint, out Rectangle rec, out float ox, out float oy);
            float x0 = g.x + (ox - pad) * k, top = g.top - (oy - pad) * k;
            float w = (rec.Width + 2f * pad) * k, h = (rec.Height + 2f * pad) * k;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            float slant = g.italic ? h * 0.1f : 0f;
            var tl = new Vector2(x0 + slant, top);
            var bl = new Vector2(x0 - slant, top - h);
            var br = new Vector2(x0 + w - slant, top - h);
            var tr = new Vector2(x0 + w + slant, top);
            if (g.angle != 0f || g.offsetY != 0f) Bend(g, ref tl, ref bl, ref br, ref tr);
            Vertex(m, tl, new Vector2(u0, v0), color, screenH);
            Vertex(m, bl, new Vector2(u0, v1), color, screenH);
            Vertex(m, br, new Vector2(u1, v1), color, screenH);
            Vertex(m, tr, new Vector2(u1, v0), color, screenH);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        return true;
    }

    /// <summary>A glyph modifier's lift and turn: the quad turns about its centre and moves up.</summary>
    private static void Bend(TextLayout.Placed g, ref Vector2 tl, ref Vector2 bl, ref Vector2 br, ref Vector2 tr)
    {
        Vector2 c = (tl + br) * 0.5f;
        float rad = g.angle * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var lift = new Vector2(0f, g.offsetY);
        tl = Turn(tl, c, cos, sin) + lift;
        bl = Turn(bl, c, cos, sin) + lift;
        br = Turn(br, c, cos, sin) + lift;
        tr = Turn(tr, c, cos, sin) + lift;
    }

    private static Vector2 Turn(Vector2 p, Vector2 c, float cos, float sin)
    {
        Vector2 d = p - c;
        return c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private static bool OutlineShader()
    {
        if (!s_outlineTried)
        {
            s_outlineTried = true;
            s_outline = Raylib.LoadShaderFromMemory(null, OutlineFragment);
            if (!Raylib.IsShaderValid(s_outline))
            {
                Debug.LogError("[UI] The text outline shader did not compile; outlines draw as offset copies.");
                s_outline = default;
            }
            else
            {
                s_outlineRadiusLoc = Raylib.GetShaderLocation(s_outline, "radius");
            }
        }
        return s_outline.Id != 0;
    }

    private static void Vertex(Matrix4x4 m, Vector2 local, Vector2 uv, Color c, float screenH)
    {
        Vector3 w = Vector3.Transform(new Vector3(local, 0f), m);
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(w.X + s_originX, screenH - w.Y + s_originTop);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static byte ToByte(float v) => (byte)(Mathx.Clamp01(v) * 255f + 0.5f);

    private static bool BeginGrayscale(float amount)
    {
        if (!s_grayscaleTried)
        {
            s_grayscaleTried = true;
            s_grayscale = Raylib.LoadShaderFromMemory(null, GrayscaleFragment);
            if (!Raylib.IsShaderValid(s_grayscale))
            {
                Debug.LogError("[UI] The grayscale UI shader did not compile; grey materials draw in colour.");
                s_grayscale = default;
            }
            else
            {
                s_grayscaleAmountLoc = Raylib.GetShaderLocation(s_grayscale, "amount");
            }
        }
        if (s_grayscale.Id == 0) return false;
        Raylib.BeginShaderMode(s_grayscale);
        Raylib.SetShaderValue(s_grayscale, s_grayscaleAmountLoc, amount, ShaderUniformDataType.Float);
        return true;
    }
}
