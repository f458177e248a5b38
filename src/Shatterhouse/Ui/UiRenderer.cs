using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.UI;
using Color = Shatterhouse.Platform.Rendering.Color;
using Image = Shatterhouse.Platform.UI.Image;
using Rect = Shatterhouse.Platform.UI.Rect;
using RlColor = Raylib_cs.Color;

namespace Shatterhouse.Ui;

/// <summary>
/// Draws the interface: every enabled root canvas of the loaded scenes, lowest sort order first, each graphic
/// in hierarchy order with its canvas groups' alpha and its widget's state tint. Images are textured quads
/// (rotated when their transform is), filled images are cut to their strip or radial wedge; labels are laid
/// out once per change and drawn from cached UTF-8 lines, so unchanged text costs no allocation.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private readonly Log log;
    private readonly UiFonts fonts;
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Vector2[] fan = new Vector2[8];
    private readonly Vector2[] fanUv = new Vector2[8];

    public UiRenderer(Log log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        fonts = new UiFonts(log);
    }

    /// <summary>
    /// Call once per frame inside BeginDrawing/EndDrawing, after the 3D view and its post effects: draws every
    /// canvas over it, laid out for a drawable area of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.
    /// </summary>
    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        EventSystem events = engine.Interface;
        IReadOnlyList<Canvas> canvases = events.Canvases;
        if (canvases.Count == 0) return;
        var screen = new Vector2(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        ReadyFonts(engine, screen);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (textureStatesPending) WarmTextureStates();
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            canvas.Refresh(screen);
            float scale = canvas.ScaleFactor;
            foreach (UiDrawItem item in canvas.DrawItems)
            {
                switch (item.Graphic)
                {
                    case Image image: DrawImage(image, item.Alpha, scale); break;
                    case Text text: DrawText(text, item.Alpha, scale); break;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image, float groupAlpha, float scale)
    {
        Color color = image.DrawColor;
        float alpha = color.A * groupAlpha;
        if (alpha <= 0.002f || image.IsEmpty) return;
        RlColor tint = ToRaylib(color, alpha);
        Matrix3x2 toScreen = image.RectTransform.LocalToCanvas * Matrix3x2.CreateScale(scale);
        uint texture = Rlgl.GetTextureIdDefault();
        if (image.Sprite is Sprite sprite && TextureFor(sprite) is Texture2D tex) texture = tex.Id;

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            int n = image.GetRadialFan(fan, fanUv);
            if (n < 3) return;
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Vector2 centre = Vector2.Transform(fan[0], toScreen);
            for (int i = 1; i < n - 1; i++)
            {
                Vertex(centre, fanUv[0]);
                Vertex(Vector2.Transform(fan[i], toScreen), fanUv[i]);
                Vertex(Vector2.Transform(fan[i + 1], toScreen), fanUv[i + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        image.GetFillRect(out Rect area, out Rect uv);
        if (area.Width <= 0f || area.Height <= 0f) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // raylib's quad order: top-left, bottom-left, bottom-right, top-right.
        Vertex(Vector2.Transform(area.Min, toScreen), uv.Min);
        Vertex(Vector2.Transform(new Vector2(area.X, area.Y + area.Height), toScreen), new Vector2(uv.X, uv.Y + uv.Height));
        Vertex(Vector2.Transform(area.Max, toScreen), uv.Max);
        Vertex(Vector2.Transform(new Vector2(area.X + area.Width, area.Y), toScreen), new Vector2(uv.X + uv.Width, uv.Y));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private bool textureStatesPending;
    private readonly HashSet<(PixelFormat Format, bool Mipmapped, bool PowerOfTwoWidth, bool PowerOfTwoHeight)> warmKinds = new();
    private readonly List<Texture2D> warmScratch = new();

    /// <summary>
    /// Software OpenGL compiles a draw's code anew for each kind of texture (format, mip chain, power-of-two sides)
    /// the first time one is drawn with it, for tens of milliseconds: after a load, one invisible quad with each new
    /// kind among the sprites and glyph atlases makes a popup or icon shown later in play find its code compiled.
    /// </summary>
    private void WarmTextureStates()
    {
        textureStatesPending = false;
        warmScratch.Clear();
        foreach (Texture2D t in textures.Values)
        {
            if (Raylib.IsTextureValid(t)) warmScratch.Add(t);
        }
        fonts.CollectTextures(warmScratch);
        foreach (Texture2D t in warmScratch)
        {
            if (!warmKinds.Add((t.Format, t.Mipmaps > 1, System.Numerics.BitOperations.IsPow2(t.Width), System.Numerics.BitOperations.IsPow2(t.Height)))) continue;
            Rlgl.SetTexture(t.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(Vector2.Zero, Vector2.Zero);
            Vertex(new Vector2(0f, 1f), new Vector2(0f, 1f));
            Vertex(Vector2.One, Vector2.One);
            Vertex(new Vector2(1f, 0f), new Vector2(1f, 0f));
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        warmScratch.Clear();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private readonly List<Image> preloadImages = new();

    // After each load, every sprite of the loaded interfaces is uploaded and every canvas's draw list sized for all its
    // graphics: a panel first shown in play (the damage flash) uploads and allocates nothing in that frame.
    private void ReadySprites(Engine engine)
    {
        foreach (Scene scene in engine.Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(preloadImages, includeInactive: true);
        }
        foreach (Image image in preloadImages)
        {
            if (image.Sprite is Sprite sprite) TextureFor(sprite);
        }
        preloadImages.Clear();
        IReadOnlyList<Canvas> canvases = engine.Interface.Canvases;
        for (int c = 0; c < canvases.Count; c++) canvases[c].ReserveDrawItems();
    }

    private unsafe Texture2D? TextureFor(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out Texture2D cached)) return Raylib.IsTextureValid(cached) ? cached : null;
        Texture2D tex;
        fixed (byte* pixels = sprite.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (Raylib.IsTextureValid(tex)) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        else log.Warning($"interface: sprite {sprite} could not be uploaded; it draws as its colour");
        textures[sprite] = tex;
        return Raylib.IsTextureValid(tex) ? tex : null;
    }

    private static RlColor ToRaylib(Color c, float alpha) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(alpha));

    /// <summary>Unloads fonts and sprite textures; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (Texture2D t in textures.Values)
        {
            if (Raylib.IsTextureValid(t)) Raylib.UnloadTexture(t);
        }
        textures.Clear();
        fonts.Dispose();
    }
}
