using System.Numerics;
using Raylib_cs;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.UI;

/// <summary>Draws the engine's UI draw list in the window: rounded, bordered and filled quads, textures and glyph runs.</summary>
/// <remarks>
/// The list is in pixels with y up; the window's y runs down, so every rectangle is flipped here. A turned item is
/// drawn upright under a rotation of the drawing matrix, so shapes, textures and glyphs turn alike.
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 12;
    private const int SectorSegments = 48;
    private const float DegreesPerRadian = 180f / MathF.PI;

    private readonly GlyphAtlas _glyphs;
    private readonly Dictionary<string, Texture2D> _textures = [];
    private readonly Dictionary<string, MaterialShader?> _materialShaders = [];
    private readonly string _contentFolder;
    private UiRectangle _scissor;
    private bool _scissoring;

    public UiRenderer(UiFont font, string fontFolder, string contentFolder)
    {
        _glyphs = new GlyphAtlas(font, fontFolder);
        _contentFolder = contentFolder;
    }

    /// <summary>The device texture of a picture made at run time (a render target), or none when it has none yet.</summary>
    public Func<Rimehall.Engine.Rendering.Texture, uint?>? Pictures { get; set; }

    public void Draw(UiDrawList list)
    {
        // By index: a foreach through the read-only list would box its enumerator, and the item it holds, each frame.
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Clip(item.Clip, list.ScreenSize);
            DrawItem(item, list.ScreenSize.Y);
        }
        EndClip();
    }

    /// <summary>Draws a world canvas's list into the bound target, its pixels placed by a matrix to clip space, with a shader of the caller's.</summary>
    /// <remarks>The window's scissor cannot follow a plane in the world, so masks inside a world canvas do not clip.</remarks>
    public void DrawInWorld(UiDrawList list, in Matrix4x4 pixelsToClip, Shader shader)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        // The batch multiplies column vectors, so it takes the transpose of our row-vector matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pixelsToClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginShaderMode(shader);
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
            DrawItem(items[i], 0f);
        Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private void DrawItem(in UiDrawItem item, float height)
    {
        if (item.Turn is { } turn)
            BeginTurn(turn, height);
        if (item.Kind == UiDrawItemKind.Glyphs)
            DrawGlyphs(item, height);
        else
            DrawQuad(item, height);
        if (item.Turn is not null)
            Rlgl.PopMatrix();
    }

    // The turn is rigid, so in the window's y-down pixels it is one rotation and one shift for the matrix stack.
    private static void BeginTurn(Matrix3x2 turn, float screenHeight)
    {
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, 0f, screenHeight);
        var window = flip * turn * flip;
        Rlgl.PushMatrix();
        Rlgl.Translatef(window.M31, window.M32, 0f);
        Rlgl.Rotatef(MathF.Atan2(window.M12, window.M11) * DegreesPerRadian, 0f, 0f, 1f);
    }

    public void Dispose()
    {
        _glyphs.Dispose();
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        foreach (var shader in _materialShaders.Values)
            if (shader is not null)
                Raylib.UnloadShader(shader.Shader);
    }

    /// <summary>A UI material's compiled shader, with the location of each float and vector input it declares, looked up once.</summary>
    private sealed class MaterialShader
    {
        private const string TimeInput = "_Time";

        private readonly int[] _floatIds;
        private readonly int[] _floatLocations;
        private readonly int _timeLocation;
        private readonly int[] _vectorIds;
        private readonly int[] _vectorLocations;

        public MaterialShader(Shader shader, int[] floatIds, int[] vectorIds)
        {
            Shader = shader;
            _floatIds = floatIds;
            _floatLocations = LocationsOf(shader, floatIds);
            _vectorIds = vectorIds;
            _vectorLocations = LocationsOf(shader, vectorIds);
            _timeLocation = Raylib.GetShaderLocation(shader, TimeInput);
        }

        public Shader Shader { get; }

        /// <summary>Writes the material's value of every float and vector the shader declares, and the time in seconds.</summary>
        public void Apply(Rimehall.Engine.Rendering.ShaderValues values, float time)
        {
            for (var i = 0; i < _floatIds.Length; i++)
                if (_floatLocations[i] >= 0 && values.Floats.TryGetValue(_floatIds[i], out var value))
                    Raylib.SetShaderValue(Shader, _floatLocations[i], value, ShaderUniformDataType.Float);
            for (var i = 0; i < _vectorIds.Length; i++)
                if (_vectorLocations[i] >= 0 && values.Vectors.TryGetValue(_vectorIds[i], out var vector))
                    Raylib.SetShaderValue(Shader, _vectorLocations[i], vector, ShaderUniformDataType.Vec4);
            if (_timeLocation >= 0)
                Raylib.SetShaderValue(Shader, _timeLocation, time, ShaderUniformDataType.Float);
        }

        private static int[] LocationsOf(Shader shader, int[] ids)
        {
            var locations = new int[ids.Length];
            for (var i = 0; i < ids.Length; i++)
                locations[i] = Raylib.GetShaderLocation(
                    shader,
                    Rimehall.Engine.Rendering.ShaderProperty.NameOf(ids[i])
                );
            return locations;
        }
    }

    private void DrawQuad(in UiDrawItem item, float screenHeight)
    {
        var rect = Flip(item.Rect, screenHeight);
        if (item.MaterialInstance is { } material && MaterialShaderOf(material.ShaderName) is { } shader)
        {
            DrawWithMaterial(item, rect, material, shader);
            return;
        }
        if (item.Picture is { } picture)
        {
            DrawPicture(item, picture, rect);
            return;
        }
        if (item.Texture is { } key)
        {
            DrawTexture(item, key, rect);
            return;
        }
        var color = ToColor(item.Color);
        switch (item.Fill)
        {
            case FillMethod.Radial360:
                var center = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
                Raylib.DrawCircleSector(
                    center,
                    MathF.Min(rect.Width, rect.Height) / 2f,
                    -90f,
                    -90f + 360f * item.FillAmount,
                    SectorSegments,
                    color
                );
                return;
            case FillMethod.Horizontal:
                rect.Width *= item.FillAmount;
                break;
            case FillMethod.Vertical:
                rect.Y += rect.Height * (1f - item.FillAmount);
                rect.Height *= item.FillAmount;
                break;
        }
        var roundness = Roundness(item.CornerRadius, rect);
        if (item.Color.A > 0f)
        {
            if (roundness > 0f)
                Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
            else
                Raylib.DrawRectangleRec(rect, color);
        }
        if (item.BorderWidth > 0f && item.BorderColor.A > 0f)
            Raylib.DrawRectangleRoundedLinesEx(
                Inset(rect, item.BorderWidth / 2f),
                Roundness(item.CornerRadius - item.BorderWidth / 2f, Inset(rect, item.BorderWidth / 2f)),
                CornerSegments,
                item.BorderWidth,
                ToColor(item.BorderColor)
            );
    }

    /// <summary>The UI shader of a material's shader name: "UiFrost" is <c>shaders/ui_frost.frag</c>; none for a name without a file.</summary>
    private MaterialShader? MaterialShaderOf(string shaderName)
    {
        if (_materialShaders.TryGetValue(shaderName, out var known))
            return known;
        var path = Path.Combine(_contentFolder, "shaders", Rimehall.Engine.Rendering.Material.ShaderFile(shaderName));
        MaterialShader? loaded = null;
        if (File.Exists(path))
        {
            var source = File.ReadAllText(path);
            var shader = Raylib.LoadShaderFromMemory(null, "#version 330 core\n" + source);
            if (shader.Id != Rlgl.GetShaderIdDefault())
                loaded = new MaterialShader(shader, UiShaderFloats.Of(source), UiShaderFloats.VectorsOf(source));
        }
        _materialShaders[shaderName] = loaded;
        return loaded;
    }

    // The quad spans texture coordinates 0..1, which the material's shader reads as its place on the image.
    private static void DrawWithMaterial(
        in UiDrawItem item,
        Rectangle rect,
        Rimehall.Engine.Rendering.Material material,
        MaterialShader shader
    )
    {
        Raylib.BeginShaderMode(shader.Shader);
        shader.Apply(material.Values, (float)Raylib.GetTime());
        var white = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), rect, Vector2.Zero, 0f, ToColor(item.Color));
        Raylib.EndShaderMode();
    }

    private void DrawTexture(in UiDrawItem item, string key, Rectangle rect)
    {
        if (!_textures.TryGetValue(key, out var texture))
        {
            texture = Raylib.LoadTexture(Path.Combine(_contentFolder, "art", key));
            // A picture shown smaller than it is drawn, such as an ending's large medal on a gallery card, reads
            // from its mipmaps instead of skipping texels and shimmering at its outlines.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _textures[key] = texture;
        }
        var border = item.SliceBorder;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, patch, rect, Vector2.Zero, 0f, ToColor(item.Color));
    }

    // Render targets are stored bottom row first, so the source is read upside down.
    private void DrawPicture(in UiDrawItem item, Rimehall.Engine.Rendering.Texture picture, Rectangle rect)
    {
        if (Pictures?.Invoke(picture) is not { } id)
            return;
        var texture = new Texture2D
        {
            Id = id,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var source = new Rectangle(0, 0, picture.Width, -picture.Height);
        Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, ToColor(item.Color));
    }

    // Each glyph stands where the engine's metrics put it, the ones text is measured and wrapped by: the rasteriser's
    // own advances are whole pixels, cut short, so a run it lays out ends short of its measure and a centred line
    // leans left.
    private void DrawGlyphs(in UiDrawItem item, float screenHeight)
    {
        var (font, size) = _glyphs.Get(item.Weight, item.PixelSize);
        // Whole pixels keep the rasterised glyphs on the pixel grid.
        var top = MathF.Round(screenHeight - item.Origin.Y - _glyphs.Ascent(item.Weight) * item.PixelSize);
        var color = ToColor(item.Color);
        var x = item.Origin.X;
        foreach (var character in item.Text ?? "")
        {
            if (character != ' ')
                Raylib.DrawTextCodepoint(font, character, new Vector2(MathF.Round(x), top), size, color);
            x += _glyphs.Advance(character, item.Weight) * item.PixelSize;
        }
    }

    private void Clip(UiRectangle clip, Vector2 screen)
    {
        var full = clip.X <= 0 && clip.Y <= 0 && clip.Right >= screen.X && clip.Top >= screen.Y;
        if (full)
        {
            EndClip();
            return;
        }
        if (_scissoring && clip == _scissor)
            return;
        EndClip();
        Raylib.BeginScissorMode(
            (int)clip.X,
            (int)(screen.Y - clip.Top),
            (int)MathF.Ceiling(clip.Width),
            (int)MathF.Ceiling(clip.Height)
        );
        _scissor = clip;
        _scissoring = true;
    }

    private void EndClip()
    {
        if (!_scissoring)
            return;
        Raylib.EndScissorMode();
        _scissoring = false;
    }

    private static Rectangle Flip(UiRectangle rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.Top, rect.Width, rect.Height);

    private static Rectangle Inset(Rectangle rect, float by) =>
        new(rect.X + by, rect.Y + by, MathF.Max(0f, rect.Width - 2f * by), MathF.Max(0f, rect.Height - 2f * by));

    private static float Roundness(float radius, Rectangle rect)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return radius <= 0f || shorter <= 0f ? 0f : MathF.Min(1f, 2f * radius / shorter);
    }

    private static Color ToColor(UiColor color) =>
        new(
            (byte)Math.Clamp(color.R * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(color.G * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(color.B * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(color.A * 255f + 0.5f, 0f, 255f)
        );
}
