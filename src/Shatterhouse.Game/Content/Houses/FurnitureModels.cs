/*
 * Builds the mesh, blocking boxes and item spots of each furniture kind from coloured boxes and a
 * few round shapes, and hands out one shared model per kind. Get looks in a locked cache and calls
 * Build on a miss; Build assembles the parts, leaves the stairs to BuildStaircase, and passes the
 * raw mesh to Surfaced, which splits it by material. The colour given to a part also decides its
 * material there, so the palette and the two colour sets belong together. The public stair
 * constants are read by house plans too, which must line up with the model.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>Low-poly furniture, built once per kind and shared by every house.</summary>
public static class FurnitureModels
{
    /// <summary>Height the staircase climbs: one storey of the default walls.</summary>
    public const float StairRise = 3.0f;

    /// <summary>Risers of the staircase; the last one steps onto the floor above.</summary>
    public const int StairRisers = 17;

    /// <summary>Going of each tread.</summary>
    public const float StairRun = 0.28f;

    /// <summary>
    /// Full width of the flight, centred on x = 0, so the open side is at -0.5. The family house
    /// plan derives its stairwell and cupboard from it.
    /// </summary>
    public const float StairWidth = 1.0f;

    /// <summary>Treads from this one up are slabs over the cupboard rather than solid steps.</summary>
    public const int StairCupboardFrom = 7;

    /// <summary>
    /// First tread with the door opening beneath it. The underside there is 14 × 3/17 - 0.3 = 2.17,
    /// just above the door top. One tread lower it would be 1.99, below StairDoorTop, and the panel
    /// over the door would get a negative height.
    /// </summary>
    private const int StairDoorFrom = 13;
    /// <summary>
    /// StairSlab is the thickness of a tread over the cupboard, measured down from its top;
    /// StairDoorTop is the height of the door opening.
    /// </summary>
    private const float StairSlab = 0.3f, StairDoorTop = 2.0f;

    /// <summary>
    /// Filled on first use and never emptied. It is read and written under a lock on itself.
    /// </summary>
    private static readonly Dictionary<FurnitureKind, FurnitureModel> cache = new();

    /// <summary>
    /// These colours are also keys: Surfaced finds a part's material by looking up its exact colour
    /// in woods and cloths. A new wood or cloth colour must be added to its set or it comes out
    /// plain, and a plain part must not reuse a value from either set.
    /// </summary>
    private static readonly Color Oak = Color.FromHex("#9C6B3C");
    private static readonly Color DarkWood = Color.FromHex("#5E3B22");
    private static readonly Color LightWood = Color.FromHex("#C89B66");
    private static readonly Color Fabric = Color.FromHex("#4F7A8A");
    private static readonly Color Cushion = Color.FromHex("#6C97A6");
    private static readonly Color White = Color.FromHex("#E8E4DC");
    private static readonly Color Steel = Color.FromHex("#A7ADB2");
    private static readonly Color Black = Color.FromHex("#2A2A2E");
    private static readonly Color Linen = Color.FromHex("#EDE6D6");
    private static readonly Color Blanket = Color.FromHex("#A5483F");
    private static readonly Color RugRed = Color.FromHex("#8E3B3B");
    private static readonly Color RugGold = Color.FromHex("#C49A4A");
    private static readonly Color Counter = Color.FromHex("#D9D4CA");
    private static readonly Color Stone = Color.FromHex("#8F8A84");
    private static readonly Color Porcelain = Color.FromHex("#F3F3EF");
    private static readonly Color Water = Color.FromHex("#9CC7D6");
    private static readonly Color Mirror = Color.FromHex("#B9CDD6");
    private static readonly Color Painted = Color.FromHex("#EEEAE0");
    private static readonly Color Panelling = Color.FromHex("#8C6A4A");
    private static readonly Color Teal = Color.FromHex("#3E6E6A");
    private static readonly Color Weathered = Color.FromHex("#8A6A48");
    private static readonly Color RailDark = Color.FromHex("#5A3520");
    private static readonly Color Bark = Color.FromHex("#6B4A2E");
    private static readonly Color Leaves = Color.FromHex("#4E7F3A");
    private static readonly Color LeavesLight = Color.FromHex("#6A9A48");
    private static readonly Color Cardboard = Color.FromHex("#B8905A");
    private static readonly Color Tape = Color.FromHex("#D9C59B");

    /// <summary>Top of tread <paramref name="i"/> (0 at the foot) of the staircase.</summary>
    public static float StairTreadTop(int i) => (i + 1) * (StairRise / StairRisers);

    /// <summary>
    /// Returns the same instance to each caller asking for a kind, so a change made to its mesh
    /// would show in every place the piece stands.
    /// </summary>
    public static FurnitureModel Get(FurnitureKind kind)
    {
        // The lock covers the build as well as the lookup, so two threads asking for the same kind
        // cannot both build it. Others wait meanwhile, even for a different kind.
        lock (cache)
        {
            if (!cache.TryGetValue(kind, out FurnitureModel? m))
            {
                // If Build throws, the next line is not reached and nothing is cached, so a later
                // call tries again.
                m = Build(kind);
                cache[kind] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// Works in the model's own frame: y = 0 is the floor, the front faces -Z and the back is at
    /// +Z. Sizes are full extents and positions are centres, so the top of a part is its centre y
    /// plus half its height.
    /// </summary>
    private static FurnitureModel Build(FurnitureKind kind)
    {
        var b = new MeshBuilder();
        var colliders = new List<(Vector3, Vector3)>();
        var spots = new List<Vector3>();
        // Adds one box to the mesh and, on request, a blocking box of the same size and place.
        // Without collide the part is only drawn; several pieces then add one simpler box for the
        // whole shape.
        void Part(Color c, Vector3 size, Vector3 center, bool collide = false)
        {
            // Going back to the origin first makes center a position in the model, wherever the
            // builder was left before.
            b.At(Vector3.Zero).WithColor(c).Box(size, center);
            if (collide) colliders.Add((center, size));
        }
        // Draws four legs standing on the floor inside a w by d outline. They do not block by
        // themselves, so each table or chair adds its own collider.
        void Legs(Color c, float w, float d, float h, float t)
        {
            // Leg centres sit one full thickness in from the edge, which leaves half a thickness
            // showing. For the coffee table x is 0.55 - 0.05 = 0.5, so the leg ends at 0.525 under
            // a top that ends at 0.55.
            float x = w / 2 - t, z = d / 2 - t;
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                Part(c, new Vector3(t, h, t), new Vector3(sx * x, h / 2, sz * z));
        }

        // Spots are written as literals that must match the tops of the parts beneath them. When a
        // part's height changes, its spots have to change with it.
        switch (kind)
        {
            case FurnitureKind.Sofa:
                Part(Fabric, new Vector3(2.1f, 0.42f, 0.9f), new Vector3(0, 0.21f, 0), collide: true);
                Part(Fabric, new Vector3(2.1f, 0.5f, 0.22f), new Vector3(0, 0.67f, 0.34f), collide: true);
                Part(Fabric, new Vector3(0.22f, 0.28f, 0.9f), new Vector3(-0.94f, 0.56f, 0));
                Part(Fabric, new Vector3(0.22f, 0.28f, 0.9f), new Vector3(0.94f, 0.56f, 0));
                Part(Cushion, new Vector3(0.8f, 0.12f, 0.62f), new Vector3(-0.42f, 0.48f, -0.08f));
                Part(Cushion, new Vector3(0.8f, 0.12f, 0.62f), new Vector3(0.42f, 0.48f, -0.08f));
                // On top of the left arm: 0.56 + 0.14 = 0.7.
                spots.Add(new Vector3(-0.94f, 0.7f, 0));
                break;
            case FurnitureKind.CoffeeTable:
                Part(LightWood, new Vector3(1.1f, 0.05f, 0.6f), new Vector3(0, 0.42f, 0), collide: true);
                Legs(DarkWood, 1.1f, 0.6f, 0.4f, 0.05f);
                Part(DarkWood, new Vector3(0.95f, 0.03f, 0.45f), new Vector3(0, 0.12f, 0));
                // Fills the space between the legs up to 0.4, so the table blocks as a solid block
                // although it is drawn open. The top brings its own collider.
                colliders.Add((new Vector3(0, 0.2f, 0), new Vector3(1.1f, 0.4f, 0.6f)));
                spots.Add(new Vector3(-0.3f, 0.445f, 0)); spots.Add(new Vector3(0.3f, 0.445f, 0));
                break;
            case FurnitureKind.TvStand:
                Part(DarkWood, new Vector3(1.6f, 0.5f, 0.45f), new Vector3(0, 0.25f, 0), collide: true);
                // The dark panels stick out slightly from the front face at z = -0.225, so the two
                // surfaces do not coincide and flicker.
                Part(Black, new Vector3(0.7f, 0.3f, 0.02f), new Vector3(-0.4f, 0.25f, -0.226f));
                Part(Black, new Vector3(0.7f, 0.3f, 0.02f), new Vector3(0.4f, 0.25f, -0.226f));
                spots.Add(new Vector3(0, 0.5f, 0)); spots.Add(new Vector3(0.62f, 0.5f, 0));
                break;
            case FurnitureKind.Bookshelf:
                // Boards, sides and back collide one by one, so what stands on a shelf is not inside a solid.
                Part(Oak, new Vector3(1.0f, 2.0f, 0.05f), new Vector3(0, 1.0f, 0.15f), collide: true);
                Part(Oak, new Vector3(0.04f, 2.0f, 0.35f), new Vector3(-0.48f, 1.0f, 0), collide: true);
                Part(Oak, new Vector3(0.04f, 2.0f, 0.35f), new Vector3(0.48f, 1.0f, 0), collide: true);
                float[] shelves = { 0.05f, 0.5f, 1.0f, 1.5f, 1.98f };
                var bookColors = new[] { "#7A2E2E", "#2E4A7A", "#3F6B3A", "#B08A3A", "#5A3A6B", "#2F2F2F" };
                // Counts books across all the shelves, so that colours and heights carry on from
                // one shelf to the next instead of repeating.
                int n = 0;
                foreach (float y in shelves)
                {
                    Part(Oak, new Vector3(0.92f, 0.03f, 0.33f), new Vector3(0, y, 0), collide: true);
                    // The lowest and highest boards get neither books nor a spot, which leaves the
                    // three boards at 0.5, 1.0 and 1.5.
                    if (y > 1.9f || y < 0.1f) continue;
                    // Eight books per shelf, from x = -0.4 to about 0.09, filling the left part
                    // and leaving the right part free for the item spot at 0.25.
                    for (float x = -0.4f; x < 0.1f; x += 0.07f)
                    {
                        // Varied but repeatable heights without a random source: book 0 gives 0.2,
                        // book 1 gives 0.2 + 7 × 0.012 = 0.284, and the most is 0.308, well under
                        // the next board.
                        float h = 0.2f + (n * 37 % 10) * 0.012f;
                        // n rises here, after the height was taken from it, so height and colour
                        // of a book use the same number. Half of h is added so that the book
                        // stands on the board's top.
                        Part(Color.FromHex(bookColors[n++ % bookColors.Length]), new Vector3(0.055f, h, 0.24f), new Vector3(x, y + 0.015f + h / 2, 0.02f));
                    }
                    spots.Add(new Vector3(0.25f, y + 0.015f, 0));
                }
                break;
            case FurnitureKind.SideTable:
                Part(Oak, new Vector3(0.5f, 0.04f, 0.5f), new Vector3(0, 0.62f, 0));
                Legs(DarkWood, 0.5f, 0.5f, 0.6f, 0.04f);
                // One box from the floor to the table top at 0.64 stands in for both the top and
                // the legs.
                colliders.Add((new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.64f, 0.5f)));
                spots.Add(new Vector3(0, 0.64f, 0));
                break;
            case FurnitureKind.Rug:
                // The three layers all start at the floor and get thicker as they get smaller,
                // 0.012, 0.014 and 0.016, so each inner one shows above the last. A rug has no
                // colliders and no spots: people walk over it.
                Part(RugRed, new Vector3(2.4f, 0.012f, 1.7f), new Vector3(0, 0.006f, 0));
                Part(RugGold, new Vector3(2.0f, 0.014f, 1.3f), new Vector3(0, 0.007f, 0));
                Part(RugRed, new Vector3(1.7f, 0.016f, 1.0f), new Vector3(0, 0.008f, 0));
                break;
            case FurnitureKind.KitchenCounter:
                Part(White, new Vector3(2.4f, 0.86f, 0.6f), new Vector3(0, 0.43f, 0), collide: true);
                // The worktop overhangs at the front alone: it reaches from z = -0.34 to 0.30, and
                // the cabinet's back is also at 0.30, so the counter can stand flat against a
                // wall.
                Part(Counter, new Vector3(2.44f, 0.04f, 0.64f), new Vector3(0, 0.88f, -0.02f), collide: true);
                for (int i = 0; i < 4; i++)
                {
                    // Four doors centred at -0.9, -0.3, 0.3 and 0.9. At 0.56 wide on a 0.6 pitch
                    // they leave a gap of 0.04 between them.
                    float x = -0.9f + i * 0.6f;
                    Part(Steel, new Vector3(0.2f, 0.02f, 0.02f), new Vector3(x, 0.75f, -0.31f));
                    Part(Color.FromHex("#D0CBC1"), new Vector3(0.56f, 0.7f, 0.01f), new Vector3(x, 0.42f, -0.301f));
                }
                Part(Steel, new Vector3(0.5f, 0.05f, 0.36f), new Vector3(0.7f, 0.89f, -0.02f)); // sink
                Part(Steel, new Vector3(0.03f, 0.3f, 0.03f), new Vector3(0.7f, 1.05f, 0.2f));
                Part(Steel, new Vector3(0.03f, 0.03f, 0.18f), new Vector3(0.7f, 1.19f, 0.12f));
                // On the worktop at 0.9, and kept left of the sink, which starts at x = 0.45.
                spots.Add(new Vector3(-0.9f, 0.9f, 0)); spots.Add(new Vector3(-0.4f, 0.9f, 0.05f)); spots.Add(new Vector3(0.1f, 0.9f, 0));
                break;
            case FurnitureKind.Fridge:
                Part(White, new Vector3(0.7f, 1.8f, 0.65f), new Vector3(0, 0.9f, 0), collide: true);
                Part(Color.FromHex("#CFCAC2"), new Vector3(0.68f, 0.01f, 0.01f), new Vector3(0, 1.2f, -0.33f));
                Part(Steel, new Vector3(0.03f, 0.35f, 0.04f), new Vector3(0.28f, 1.45f, -0.35f));
                Part(Steel, new Vector3(0.03f, 0.5f, 0.04f), new Vector3(0.28f, 0.8f, -0.35f));
                spots.Add(new Vector3(0, 1.8f, 0));
                break;
            case FurnitureKind.DiningTable:
                Part(Oak, new Vector3(1.6f, 0.05f, 0.9f), new Vector3(0, 0.75f, 0));
                Legs(DarkWood, 1.6f, 0.9f, 0.73f, 0.07f);
                // Blocks the whole table from the floor to just above its top at 0.775, legs and
                // gaps included.
                colliders.Add((new Vector3(0, 0.39f, 0), new Vector3(1.6f, 0.78f, 0.9f)));
                spots.Add(new Vector3(-0.5f, 0.775f, 0)); spots.Add(new Vector3(0, 0.775f, 0.1f)); spots.Add(new Vector3(0.5f, 0.775f, 0));
                break;
            case FurnitureKind.Chair:
                Part(Oak, new Vector3(0.45f, 0.05f, 0.45f), new Vector3(0, 0.45f, 0));
                Legs(DarkWood, 0.45f, 0.45f, 0.43f, 0.04f);
                Part(Oak, new Vector3(0.45f, 0.45f, 0.04f), new Vector3(0, 0.7f, 0.2f));
                // One box as high as the backrest covers the seat and the space above it too. A
                // chair offers no spot for items.
                colliders.Add((new Vector3(0, 0.45f, 0.0f), new Vector3(0.45f, 0.9f, 0.45f)));
                break;
            case FurnitureKind.Bed:
                Part(DarkWood, new Vector3(1.6f, 0.35f, 2.1f), new Vector3(0, 0.175f, 0), collide: true);
                Part(Linen, new Vector3(1.5f, 0.2f, 2.0f), new Vector3(0, 0.45f, 0));
                Part(Blanket, new Vector3(1.56f, 0.06f, 1.3f), new Vector3(0, 0.56f, -0.35f));
                Part(White, new Vector3(0.55f, 0.12f, 0.35f), new Vector3(-0.38f, 0.6f, 0.78f));
                Part(White, new Vector3(0.55f, 0.12f, 0.35f), new Vector3(0.38f, 0.6f, 0.78f));
                // The headboard stands at +Z, so the bed's head is its back side and goes against
                // the wall.
                Part(DarkWood, new Vector3(1.6f, 1.0f, 0.08f), new Vector3(0, 0.5f, 1.05f), collide: true);
                // Raises the blocking height to 0.6, over the mattress and blanket, which are
                // drawn without colliders; the frame alone would stop at 0.35.
                colliders.Add((new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.6f, 2.1f)));
                // On the blanket, at the foot end.
                spots.Add(new Vector3(-0.35f, 0.6f, -0.5f)); spots.Add(new Vector3(0.35f, 0.6f, -0.5f));
                break;
            case FurnitureKind.Wardrobe:
                Part(Oak, new Vector3(1.2f, 2.1f, 0.6f), new Vector3(0, 1.05f, 0), collide: true);
                Part(DarkWood, new Vector3(0.01f, 1.9f, 0.01f), new Vector3(0, 1.05f, -0.301f));
                Part(Steel, new Vector3(0.03f, 0.2f, 0.03f), new Vector3(-0.06f, 1.1f, -0.31f));
                Part(Steel, new Vector3(0.03f, 0.2f, 0.03f), new Vector3(0.06f, 1.1f, -0.31f));
                spots.Add(new Vector3(0.2f, 2.1f, 0));
                break;
            case FurnitureKind.Desk:
                Part(LightWood, new Vector3(1.3f, 0.05f, 0.65f), new Vector3(0, 0.74f, 0));
                Part(Oak, new Vector3(0.45f, 0.72f, 0.6f), new Vector3(0.4f, 0.36f, 0));
                Part(DarkWood, new Vector3(0.05f, 0.72f, 0.05f), new Vector3(-0.6f, 0.36f, -0.27f));
                Part(DarkWood, new Vector3(0.05f, 0.72f, 0.05f), new Vector3(-0.6f, 0.36f, 0.27f));
                Part(Steel, new Vector3(0.15f, 0.02f, 0.02f), new Vector3(0.4f, 0.55f, -0.31f));
                // Spans the full desk, so the open knee space blocks as well.
                colliders.Add((new Vector3(0, 0.38f, 0), new Vector3(1.3f, 0.76f, 0.65f)));
                spots.Add(new Vector3(-0.35f, 0.765f, 0.05f)); spots.Add(new Vector3(0.35f, 0.765f, 0.1f));
                break;
            case FurnitureKind.Nightstand:
                Part(Oak, new Vector3(0.45f, 0.55f, 0.4f), new Vector3(0, 0.275f, 0), collide: true);
                Part(DarkWood, new Vector3(0.38f, 0.01f, 0.01f), new Vector3(0, 0.3f, -0.201f));
                Part(Steel, new Vector3(0.08f, 0.02f, 0.02f), new Vector3(0, 0.42f, -0.21f));
                spots.Add(new Vector3(0, 0.55f, 0));
                break;
            case FurnitureKind.Shelf:
                // Hung at 1.5 rather than standing on the floor. Only the board blocks; its
                // brackets and the space below do not.
                Part(Oak, new Vector3(1.2f, 0.04f, 0.28f), new Vector3(0, 1.5f, 0), collide: true);
                Part(Stone, new Vector3(0.03f, 0.15f, 0.2f), new Vector3(-0.45f, 1.42f, 0.03f));
                Part(Stone, new Vector3(0.03f, 0.15f, 0.2f), new Vector3(0.45f, 1.42f, 0.03f));
                spots.Add(new Vector3(-0.3f, 1.52f, 0)); spots.Add(new Vector3(0.3f, 1.52f, 0));
                break;
            case FurnitureKind.Bathtub:
                // The tub's floor and walls collide separately, so things can stand in it.
                Part(Porcelain, new Vector3(1.7f, 0.12f, 0.75f), new Vector3(0f, 0.06f, 0f), collide: true);
                Part(Porcelain, new Vector3(1.7f, 0.43f, 0.07f), new Vector3(0f, 0.335f, -0.34f), collide: true);
                Part(Porcelain, new Vector3(1.7f, 0.43f, 0.07f), new Vector3(0f, 0.335f, 0.34f), collide: true);
                // The end walls are 0.61 deep so that they fit exactly between the long sides,
                // whose inner faces are at z = ±0.305.
                Part(Porcelain, new Vector3(0.07f, 0.43f, 0.61f), new Vector3(-0.815f, 0.335f, 0f), collide: true);
                Part(Porcelain, new Vector3(0.2f, 0.43f, 0.61f), new Vector3(0.75f, 0.335f, 0f), collide: true);
                Part(Water, new Vector3(1.42f, 0.01f, 0.6f), new Vector3(-0.07f, 0.125f, 0f));
                Part(Steel, new Vector3(0.04f, 0.16f, 0.04f), new Vector3(0.8f, 0.63f, 0.22f));
                Part(Steel, new Vector3(0.16f, 0.03f, 0.03f), new Vector3(0.74f, 0.7f, 0.22f));
                // Two spots on the tub's floor at 0.12, and one on the wide end's rim at 0.335 +
                // 0.215 = 0.55.
                spots.Add(new Vector3(-0.45f, 0.12f, 0f)); spots.Add(new Vector3(0.2f, 0.12f, 0f)); spots.Add(new Vector3(0.75f, 0.55f, -0.12f));
                break;
            case FurnitureKind.Toilet:
                Part(Porcelain, new Vector3(0.3f, 0.3f, 0.42f), new Vector3(0f, 0.15f, -0.06f), collide: true);
                Part(Porcelain, new Vector3(0.38f, 0.1f, 0.52f), new Vector3(0f, 0.35f, -0.08f), collide: true);
                Part(White, new Vector3(0.4f, 0.03f, 0.5f), new Vector3(0f, 0.415f, -0.09f));
                Part(Porcelain, new Vector3(0.42f, 0.4f, 0.18f), new Vector3(0f, 0.6f, 0.2f), collide: true);
                Part(White, new Vector3(0.44f, 0.03f, 0.2f), new Vector3(0f, 0.815f, 0.2f), collide: true);
                Part(Steel, new Vector3(0.06f, 0.02f, 0.03f), new Vector3(0.12f, 0.74f, 0.1f));
                spots.Add(new Vector3(0f, 0.83f, 0.2f));
                break;
            case FurnitureKind.SinkCabinet:
                Part(Teal, new Vector3(0.8f, 0.8f, 0.48f), new Vector3(0f, 0.4f, 0f), collide: true);
                Part(Counter, new Vector3(0.84f, 0.04f, 0.5f), new Vector3(0f, 0.82f, 0f), collide: true);
                Part(Porcelain, new Vector3(0.42f, 0.05f, 0.34f), new Vector3(0f, 0.865f, -0.02f));
                Part(Steel, new Vector3(0.03f, 0.18f, 0.03f), new Vector3(0f, 0.93f, 0.19f));
                Part(Steel, new Vector3(0.03f, 0.03f, 0.12f), new Vector3(0f, 1.02f, 0.14f));
                Part(DarkWood, new Vector3(0.01f, 0.66f, 0.01f), new Vector3(0f, 0.42f, -0.241f));
                Part(Mirror, new Vector3(0.7f, 0.6f, 0.02f), new Vector3(0f, 1.55f, 0.23f));
                // The small ledge under the mirror collides because it carries the third spot, at
                // 1.21. The other two stand on the worktop at 0.84, either side of the basin.
                Part(White, new Vector3(0.7f, 0.02f, 0.12f), new Vector3(0f, 1.2f, 0.18f), collide: true);
                spots.Add(new Vector3(-0.3f, 0.84f, 0.02f)); spots.Add(new Vector3(0.3f, 0.84f, 0.02f)); spots.Add(new Vector3(0.2f, 1.21f, 0.18f));
                break;
            case FurnitureKind.Sideboard:
                Part(DarkWood, new Vector3(1.6f, 0.76f, 0.45f), new Vector3(0f, 0.42f, 0f), collide: true);
                Part(Oak, new Vector3(1.64f, 0.04f, 0.48f), new Vector3(0f, 0.82f, 0f), collide: true);
                Legs(DarkWood, 1.5f, 0.4f, 0.04f, 0.05f);
                for (int i = 0; i < 3; i++)
                {
                    // Scaling the oak gives a darker shade, and A is then set back to 1 to keep it
                    // opaque. The shade is a different value from Oak, so Surfaced does not find
                    // it in woods and treats the fronts as plain.
                    Part((Oak * 0.9f) with { A = 1f }, new Vector3(0.48f, 0.6f, 0.01f), new Vector3(-0.52f + i * 0.52f, 0.44f, -0.226f));
                    Part(Steel, new Vector3(0.1f, 0.02f, 0.02f), new Vector3(-0.52f + i * 0.52f, 0.66f, -0.235f));
                }
                spots.Add(new Vector3(-0.5f, 0.84f, 0f)); spots.Add(new Vector3(0f, 0.84f, 0f)); spots.Add(new Vector3(0.5f, 0.84f, 0f));
                break;
            case FurnitureKind.Bench:
                for (int i = 0; i < 4; i++) Part(Weathered, new Vector3(1.5f, 0.03f, 0.09f), new Vector3(0f, 0.44f, -0.17f + i * 0.11f));
                for (int i = 0; i < 3; i++) Part(Weathered, new Vector3(1.5f, 0.09f, 0.03f), new Vector3(0f, 0.6f + i * 0.13f, 0.24f));
                foreach (float x in new[] { -0.68f, 0.68f })
                {
                    Part(DarkWood, new Vector3(0.06f, 0.43f, 0.06f), new Vector3(x, 0.215f, -0.17f));
                    Part(DarkWood, new Vector3(0.06f, 0.9f, 0.06f), new Vector3(x, 0.45f, 0.24f));
                    Part(DarkWood, new Vector3(0.06f, 0.05f, 0.5f), new Vector3(x, 0.42f, 0.03f));
                }
                // Two boxes follow the bench's shape, one for the seat up to 0.46 and a thin one
                // for the back up to 0.95, so the space above the seat stays free.
                colliders.Add((new Vector3(0f, 0.23f, 0.03f), new Vector3(1.5f, 0.46f, 0.5f)));
                colliders.Add((new Vector3(0f, 0.7f, 0.24f), new Vector3(1.5f, 0.5f, 0.06f)));
                spots.Add(new Vector3(-0.4f, 0.455f, -0.04f)); spots.Add(new Vector3(0.4f, 0.455f, -0.04f));
                break;
            case FurnitureKind.Staircase:
                // Takes the collider list to fill but no spot list, so nothing can be stood on the
                // stairs.
                BuildStaircase(b, colliders);
                break;
            case FurnitureKind.Cupboard:
                // Back, sides and boards collide one by one, like the bookshelf, so its shelves hold things.
                Part(DarkWood, new Vector3(1.0f, 2.0f, 0.04f), new Vector3(0f, 1.0f, 0.19f), collide: true);
                Part(Oak, new Vector3(0.04f, 2.0f, 0.42f), new Vector3(-0.48f, 1.0f, 0f), collide: true);
                Part(Oak, new Vector3(0.04f, 2.0f, 0.42f), new Vector3(0.48f, 1.0f, 0f), collide: true);
                Part(Oak, new Vector3(0.92f, 0.1f, 0.38f), new Vector3(0f, 0.05f, 0f), collide: true);
                Part(Oak, new Vector3(0.92f, 0.03f, 0.38f), new Vector3(0f, 0.95f, 0f), collide: true);
                Part(Oak, new Vector3(0.92f, 0.03f, 0.38f), new Vector3(0f, 1.5f, 0f), collide: true);
                Part(Oak, new Vector3(1.04f, 0.04f, 0.46f), new Vector3(0f, 1.98f, 0f), collide: true);
                // Shelf lips and a cornice give the open front its frame.
                foreach (float y in new[] { 0.95f, 1.5f }) Part(DarkWood, new Vector3(0.92f, 0.05f, 0.02f), new Vector3(0f, y - 0.01f, -0.2f));
                Part(DarkWood, new Vector3(1.08f, 0.06f, 0.48f), new Vector3(0f, 1.93f, 0f));
                // The tops of the three boards: 0.05 + 0.05 = 0.1, 0.95 + 0.015 = 0.965 and 1.5 +
                // 0.015 = 1.515. Two spots on each and one on the roof at 2.0 make seven.
                foreach (float y in new[] { 0.1f, 0.965f, 1.515f })
                {
                    spots.Add(new Vector3(-0.21f, y, -0.01f));
                    spots.Add(new Vector3(0.21f, y, -0.01f));
                }
                spots.Add(new Vector3(0f, 2.0f, 0f));
                break;
            case FurnitureKind.Tree:
                // Round shapes are placed by moving the builder itself, unlike Part, which passes
                // the centre to Box.
                b.At(new Vector3(0f, 1.2f, 0f)).WithColor(Bark).Cylinder(0.17f, 2.4f, 8);
                b.At(new Vector3(0f, 2.9f, 0f)).WithColor(Leaves).Sphere(1.3f, 10, 6);
                b.At(new Vector3(0.55f, 2.45f, 0.3f)).WithColor(LeavesLight).Sphere(0.9f, 8, 5);
                b.At(new Vector3(-0.5f, 2.55f, -0.35f)).WithColor((Leaves * 0.85f) with { A = 1f }).Sphere(0.85f, 8, 5);
                // Puts the builder back at the origin after the crown was placed by moving it.
                b.At(Vector3.Zero);
                // A square box around the trunk alone, as wide as its diameter: 2 × 0.17 = 0.34.
                colliders.Add((new Vector3(0f, 1.2f, 0f), new Vector3(0.34f, 2.4f, 0.34f)));
                break;
            case FurnitureKind.Boxes:
                Part(Cardboard, new Vector3(0.6f, 0.45f, 0.5f), new Vector3(0f, 0.225f, 0f), collide: true);
                Part(Tape, new Vector3(0.08f, 0.005f, 0.5f), new Vector3(0f, 0.4525f, 0f));
                // Rests on the first box, whose top is at 0.45: 0.65 - 0.2 = 0.45. The third box
                // stands on the floor beside them, with a gap of 0.07.
                Part((Cardboard * 0.92f) with { A = 1f }, new Vector3(0.5f, 0.4f, 0.44f), new Vector3(0.02f, 0.65f, 0.02f), collide: true);
                Part(Tape, new Vector3(0.08f, 0.005f, 0.44f), new Vector3(0.02f, 0.8525f, 0.02f));
                Part((Cardboard * 1.06f) with { A = 1f }, new Vector3(0.5f, 0.36f, 0.46f), new Vector3(0.62f, 0.18f, 0.04f), collide: true);
                Part(Tape, new Vector3(0.5f, 0.005f, 0.07f), new Vector3(0.62f, 0.3625f, 0.04f));
                spots.Add(new Vector3(0.02f, 0.85f, 0.02f));
                spots.Add(new Vector3(0.62f, 0.36f, 0.04f));
                break;
            default:
                // Reached by a kind with no case above, such as a member newly added to
                // FurnitureKind.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no model for this furniture");
        }
        // The lists are handed over as they are and not changed after this. Kinds that added no
        // spots, such as the rug, carry an empty list.
        return new FurnitureModel(Surfaced(b.ToMesh(kind.ToString()), kind), colliders, spots);
    }

    /// <summary>
    /// Static fields are set in the order they are written, so both sets must stay below the
    /// colours they list; above them they would be filled with default values.
    /// </summary>
    private static readonly HashSet<Color> woods = [Oak, DarkWood, LightWood, Weathered, RailDark, Bark, Panelling];
    private static readonly HashSet<Color> cloths = [Fabric, Cushion, Linen, Blanket];

    /// <summary>
    /// Sorts a model's triangles into the sub-meshes of <see cref="SurfaceMaterials.Furniture"/> by the colour each
    /// part was given (wood, cloth, a rug's pile, anything else plain) and projects texture coordinates at each
    /// material's scale.
    /// </summary>
    private static Mesh Surfaced(Mesh mesh, FurnitureKind kind)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
        ReadOnlySpan<Color> c = mesh.Colors;
        ReadOnlySpan<int> idx = mesh.Indices;
        Material[] materials = SurfaceMaterials.Furniture;
        // One index list per material, in the order of the materials array. Sub-mesh number g
        // therefore belongs to material g, which whoever draws the mesh has to keep to.
        var groups = new List<int>[materials.Length];
        for (int g = 0; g < groups.Length; g++) groups[g] = new List<int>();
        var uvs = new Vector2[p.Length];
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            // The first corner speaks for the whole triangle, which works because a part is given
            // a single colour.
            Color colour = c[idx[k]];
            // The rug is tested by kind and comes first, because its red and gold are in neither
            // set and would otherwise end up plain.
            Material m = kind == FurnitureKind.Rug ? SurfaceMaterials.Carpet
                : woods.Contains(colour) ? SurfaceMaterials.Wood
                : cloths.Contains(colour) ? SurfaceMaterials.Fabric
                : SurfaceMaterials.Plain;
            // The chosen material has to be in SurfaceMaterials.Furniture. IndexOf gives -1 for
            // one that is not, and the list access below would then throw.
            int g = Array.IndexOf(materials, m);
            float tile = SurfaceMaterials.TileSize(m);
            for (int j = 0; j < 3; j++)
            {
                int v = idx[k + j];
                groups[g].Add(v);
                // Texture coordinates come from the vertex's position and normal, so the grain
                // keeps one scale on large and small parts. A material with a tile size of zero or
                // less leaves them at (0, 0).
                if (tile > 0f) uvs[v] = MeshBuilder.PlanarUv(p[v], n[v], tile);
            }
        }
        var indices = new int[idx.Length];
        var subs = new SubMesh[groups.Length];
        int at = 0;
        // Lays the groups end to end. With 36, 72 and 0 indices they start at 0, 36 and 108. An
        // empty group still gets its sub-mesh, so the numbering stays in step with the materials.
        for (int g = 0; g < groups.Length; g++)
        {
            groups[g].CopyTo(indices, at);
            subs[g] = new SubMesh(at, groups[g].Count);
            at += groups[g].Count;
        }
        var result = new Mesh(mesh.Name);
        // Vertices keep their places and only the indices are regrouped, so positions, normals and
        // colours are passed on as plain copies.
        result.SetData(p.ToArray(), indices, n.ToArray(), c.ToArray(), uvs, subs);
        return result;
    }

    /// <summary>
    /// Builds the flight from its foot at z = 0 to its back at 4.48, open towards -X. Nothing
    /// guards the +X side, so the plan has to put that side against a wall.
    /// </summary>
    private static void BuildStaircase(MeshBuilder b, List<(Vector3, Vector3)> colliders)
    {
        const float w = StairWidth, side = -w / 2f;
        // Unlike the helper in Build, this one draws only. Colliders are added by hand here
        // because the blocking boxes differ from the drawn parts.
        void Part(Color c, Vector3 size, Vector3 center) => b.At(Vector3.Zero).WithColor(c).Box(size, center);
        // One fewer than the risers, since the floor above serves as the last step: 16 treads,
        // 4.48 long in all.
        int treads = StairRisers - 1;
        float length = treads * StairRun;
        for (int i = 0; i < treads; i++)
        {
            // Tread 0 has its top at 0.176 and its middle at z = 0.14; the last, tread 15, is at
            // 2.82, one riser below the floor above.
            float top = StairTreadTop(i), z = (i + 0.5f) * StairRun;
            // Solid steps at the foot; slabs over the cupboard higher up, so there is room beneath.
            float bottom = i < StairCupboardFrom ? 0f : top - StairSlab;
            // The body stops 0.03 short of the top to make room for the oak board that follows.
            Part(Painted, new Vector3(w, top - bottom - 0.03f, StairRun), new Vector3(0f, (bottom + top - 0.03f) / 2f, z));
            // The board is 0.02 deeper than the step and moved forward by half of that, so it
            // overhangs the front edge and stays flush at the back.
            Part(Oak, new Vector3(w, 0.03f, StairRun + 0.02f), new Vector3(0f, top - 0.015f, z - 0.01f));
            colliders.Add((new Vector3(0f, (bottom + top) / 2f, z), new Vector3(w, top - bottom, StairRun)));
            // The rail's collider climbs with the treads, so nobody steps off the open side.
            colliders.Add((new Vector3(side + 0.04f, top + 0.5f, z), new Vector3(0.08f, 1f, StairRun)));
            if (i >= StairCupboardFrom)
            {
                // The cupboard's side: panelling down to the floor, with the door under the highest treads.
                float under = top - StairSlab;
                // Treads 7 to 12 have panelling down to the floor. From 13 on it starts at the
                // door top, 2.0, leaving a strip of about 0.17 over the door at tread 13 and a
                // free way through below.
                float from = i >= StairDoorFrom ? StairDoorTop : 0f;
                Part(Panelling, new Vector3(0.04f, under - from, StairRun), new Vector3(side + 0.02f, (from + under) / 2f, z));
                // Matches the panel just drawn, so the cupboard's side blocks while the door
                // opening stays passable.
                colliders.Add((new Vector3(side + 0.02f, (from + under) / 2f, z), new Vector3(0.04f, under - from, StairRun)));
                // A string along the top of the panelling, stepping with the treads, and a batten every few boards.
                Part(DarkWood, new Vector3(0.05f, 0.06f, StairRun + 0.005f), new Vector3(side + 0.02f, under - 0.03f, z));
                // Battens fall on treads 7, 10 and 13, at the front edge of the board, and end
                // under the string.
                if ((i - StairCupboardFrom) % 3 == 0) Part(DarkWood, new Vector3(0.05f, under - from - 0.06f, 0.05f), new Vector3(side + 0.02f, (from + under - 0.06f) / 2f, z - StairRun / 2f + 0.025f));
            }
            // A baluster on every second tread, drawn only; the rail's collider above already
            // blocks that side without gaps.
            if (i % 2 == 1) Part(Painted, new Vector3(0.03f, 0.9f, 0.03f), new Vector3(side + 0.04f, top + 0.45f, z));
        }
        // Door casing of the cupboard.
        float doorFrom = StairDoorFrom * StairRun, doorTo = length - 0.04f;
        Part(White, new Vector3(0.06f, 0.06f, doorTo - doorFrom), new Vector3(side + 0.02f, StairDoorTop + 0.03f, (doorFrom + doorTo) / 2f));
        // An upright on the lower side of the door only, because the other side ends at the back
        // panel.
        Part(White, new Vector3(0.06f, StairDoorTop, 0.05f), new Vector3(side + 0.02f, StairDoorTop / 2f, doorFrom + 0.025f));
        // Back of the cupboard, up to the floor above: it is also the last riser.
        Part(Panelling, new Vector3(w, StairRise, 0.04f), new Vector3(0f, StairRise / 2f, length - 0.02f));
        Part(DarkWood, new Vector3(w, 0.12f, 0.05f), new Vector3(0f, 0.06f, length - 0.015f));
        // As high as the storey and no higher, so it closes the cupboard's back and still lets
        // people step over its top onto the floor above.
        colliders.Add((new Vector3(0f, StairRise / 2f, length - 0.02f), new Vector3(w, StairRise, 0.04f)));

        // Newel posts and the handrail along the nosings.
        Part(RailDark, new Vector3(0.1f, 1.1f, 0.1f), new Vector3(side + 0.05f, StairTreadTop(0) + 0.55f, 0.06f));
        Part(RailDark, new Vector3(0.1f, 1.0f, 0.1f), new Vector3(side + 0.05f, StairTreadTop(treads - 1) + 0.5f, length - 0.1f));
        // Height gained from the first tread to the last, 15 steps of 3/17, about 2.65. The rail
        // has to rise by the same amount to stay parallel to the stairs.
        float climb = StairTreadTop(treads - 1) - StairTreadTop(0);
        // Horizontal length of the rail, 4.48 - 0.16 - 0.14 = 4.18, so it goes from z = 0.06 at
        // the lower post to 4.24, close to the upper one.
        float run = length - 0.16f - StairRun / 2f;
        float slope = MathF.Atan2(climb, run);
        // The box is placed by its middle, halfway up and halfway along, and then tilted. The
        // angle is negative because a positive turn about X would tip the +Z end down. Its length
        // is the slanted distance, about 4.95, not the horizontal run.
        b.At(new Vector3(side + 0.04f, StairTreadTop(0) + climb / 2f + 0.92f, 0.06f + run / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope))
            .WithColor(RailDark).Box(new Vector3(0.07f, 0.06f, MathF.Sqrt(climb * climb + run * run)));
        // Leaves the builder at the origin again after the tilted rail.
        b.At(Vector3.Zero);
    }
}
