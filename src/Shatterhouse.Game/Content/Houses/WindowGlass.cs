using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// Window glass that reads as glass without being see-through (the house is drawn as closed rooms: what lies
/// beyond a window, another wing's roof say, may not be drawn): a pane that shows on both faces the
/// sky over a pale horizon and the dark of the garden below it, in bands, with two slanted streaks of sheen.
/// </summary>
public static class WindowGlass
{
    // From the bottom of the pane up: where each band ends (as a share of the height) and its colour.
    private static readonly (float Top, Color Color)[] Bands =
    [
        (0.36f, new Color(0.25f, 0.32f, 0.29f)),
        (0.44f, new Color(0.74f, 0.81f, 0.84f)),
        (0.72f, new Color(0.52f, 0.66f, 0.79f)),
        (1f, new Color(0.62f, 0.75f, 0.88f)),
    ];

    private static readonly Color Sheen = new(0.71f, 0.8f, 0.88f);

    /// <summary>A pane <paramref name="width"/> by <paramref name="height"/>, centred where the builder stands, its faces along ±Z.</summary>
    public static void Pane(MeshBuilder b, float width, float height, float thickness)
    {
        // Only the two faces: the frame hides the pane's edges, and each pixel of glass is drawn once.
        float x0 = -width / 2f, x1 = width / 2f, y0 = -height / 2f;
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            float z = side * thickness / 2f;
            float from = y0;
            foreach ((float top, Color color) in Bands)
            {
                float to = y0 + top * height;
                Face(b, side, color, new Vector3(x0, from, z), new Vector3(x1, from, z), new Vector3(x1, to, z), new Vector3(x0, to, z));
                from = to;
            }
            // Two streaks leaning to the right, one broad and one thin, where they fit inside the pane.
            float slant = height * 0.35f, broad = width * 0.06f, thin = width * 0.025f;
            float start = x0 + width * 0.18f;
            if (start + slant + broad + width * 0.06f + thin > x1) continue;
            float sz = side * (thickness / 2f + 0.001f);
            foreach ((float at, float w) in (ReadOnlySpan<(float, float)>)[(start, broad), (start + broad + width * 0.06f, thin)])
            {
                Face(b, side, Sheen, new Vector3(at, y0 + height * 0.12f, sz), new Vector3(at + w, y0 + height * 0.12f, sz),
                    new Vector3(at + w + slant * 0.76f, y0 + height * 0.88f, sz), new Vector3(at + slant * 0.76f, y0 + height * 0.88f, sz));
            }
        }
    }

    // A quad facing +Z for side +1, −Z for side −1.
    private static void Face(MeshBuilder b, float side, Color color, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        b.WithColor(color);
        if (side > 0f) b.Quad(p0, p1, p2, p3);
        else b.Quad(p1, p0, p3, p2);
    }
}
