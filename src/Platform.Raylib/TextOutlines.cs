using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// A text's outline and drop shadow in one pass: each glyph is drawn once, on a quad grown by the
/// outline's reach, and its shader reads the glyph at the eight outline offsets and at the shadow's.
/// Drawn as nine offset copies of the text, the same outline cost software GL nine times the corners
/// and nine times the blending (a tenth of the whole frame's processor time). The shadow and the
/// outline share one colour, so the order their copies are laid down in does not matter; where the UI
/// marks what it covers, a copy all but clear at a pixel is left out, as it was. The text's fill goes
/// on top afterwards.
/// </summary>
public sealed unsafe class TextOutlines : IDisposable
{
    private Shader shader;
    private int outlineLoc, shadowLoc, reachLoc, atlasLoc, marksLoc;

    /// <summary>
    /// Lays the outline (and the shadow 1.8 widths below it) of <paramref name="text"/> as raylib would
    /// draw it at <paramref name="p"/>, <paramref name="px"/> high. <paramref name="marks"/>: the UI
    /// marks what it covers with a full alpha and gives its cover as the second output, as the UI
    /// pass's own shader does. The pass is handed over here; the caller's shader is then to be set again.
    /// Under a rotation the glyphs' data would turn with the corners: the caller draws copies there.
    /// </summary>
    public void Draw(Font font, string text, Vector2 p, float px, RColor outline, float width, bool marks)
    {
        if (outline.A == 0) return;
        if (shader.Id == 0) Load();
        Raylib.BeginShaderMode(shader);
        var colour = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f);
        float shadow = (byte)(outline.A / 2) / 255f;
        float scale = px / font.BaseSize;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var reach = new Vector2(width / scale / tw, width / scale / th);
        var atlas = new Vector2(tw, th);
        int marking = marks ? 1 : 0;
        Raylib.SetShaderValue(shader, outlineLoc, colour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, shadowLoc, shadow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, reachLoc, reach, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, atlasLoc, atlas, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, marksLoc, marking, ShaderUniformDataType.Int);

        // how far past the glyph its copies reach, in pixels: the outline all round, the shadow below,
        // and the texel a filtered read takes in (and half a pixel to spare)
        float round = width + scale + 0.5f, below = width * 1.8f + scale + 0.5f;
        float pad = font.GlyphPadding;
        float offsetX = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                // the glyph where raylib places it (without the clear padding its quad carries), grown by the reach
                float dx = p.X + offsetX + glyph.OffsetX * scale, dy = p.Y + glyph.OffsetY * scale;
                float u0 = (rec.X - round / scale) / tw, u1 = (rec.X + rec.Width + round / scale) / tw;
                float v0 = (rec.Y - round / scale) / th, v1 = (rec.Y + rec.Height + below / scale) / th;
                float x0 = dx - round, x1 = dx + rec.Width * scale + round, y0 = dy - round, y1 = dy + rec.Height * scale + below;
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                // the quad raylib gives the glyph (with its padding) in the atlas, for the shader to read
                // nothing past it: its corner as a direction (the batch keeps normals of unit length),
                // its size as a colour
                int w = (int)(rec.Width + 2 * pad), h = (int)(rec.Height + 2 * pad);
                Rlgl.Color4ub((byte)(w & 255), (byte)(w >> 8), (byte)(h & 255), (byte)(h >> 8));
                Rlgl.Normal3f(rec.X - pad, rec.Y - pad, 1);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            offsetX += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
        }
    }

    private void Load()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        outlineLoc = Raylib.GetShaderLocation(shader, "outlineColor");
        shadowLoc = Raylib.GetShaderLocation(shader, "shadowAlpha");
        reachLoc = Raylib.GetShaderLocation(shader, "reach");
        atlasLoc = Raylib.GetShaderLocation(shader, "atlasSize");
        marksLoc = Raylib.GetShaderLocation(shader, "marks");
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
