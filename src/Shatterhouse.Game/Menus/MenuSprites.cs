using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>The menus' own pictures: gun button backgrounds (shown and not shown) and the level lock.</summary>
public static class MenuSprites
{
    private static Sprite? selected, normal, padlock;

    /// <summary>A dark tile inside an amber frame: the button of the gun being shown.</summary>
    public static Sprite Selected => selected ??= Tile("Gun Button Selected", 0.16f, 0.14f, 0.1f, 1f, 0.74f, 0.22f, 4);

    /// <summary>A dark tile with a faint edge.</summary>
    public static Sprite NonSelected => normal ??= Tile("Gun Button", 0.13f, 0.14f, 0.17f, 0.22f, 0.23f, 0.27f, 2);

    public static Sprite Lock => padlock ??= UiSprites.Rasterise("Lock", 128, p =>
    {
        // A body with a keyhole under a shackle (y grows upwards here).
        bool body = MathF.Abs(p.X) <= 0.62f && p.Y <= 0.05f && p.Y >= -0.85f;
        bool keyhole = new System.Numerics.Vector2(p.X, p.Y + 0.32f).Length() <= 0.13f || (MathF.Abs(p.X) <= 0.06f && p.Y < -0.32f && p.Y > -0.6f);
        float r = new System.Numerics.Vector2(p.X, p.Y - 0.05f).Length();
        bool shackle = p.Y > 0.05f && r >= 0.3f && r <= 0.46f;
        return (body && !keyhole) || shackle;
    });

    private static Sprite Tile(string name, float r, float g, float b, float er, float eg, float eb, int edge)
    {
        // As wide as the gun buttons are, so the frame keeps one width all round when stretched.
        const int width = 448, height = 64;
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool border = x < edge || y < edge || x >= width - edge || y >= height - edge;
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(255 * (border ? er : r));
                rgba[i + 1] = (byte)(255 * (border ? eg : g));
                rgba[i + 2] = (byte)(255 * (border ? eb : b));
                rgba[i + 3] = (byte)(border ? 255 : 235);
            }
        }
        return new Sprite(name, width, height, rgba);
    }
}
