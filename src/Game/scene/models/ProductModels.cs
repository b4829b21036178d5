/*
 * Builds the meshes of the shelf products from tables of simple shapes. Helper methods such as
 * Can, Bottle and Bag turn colours and sizes into lists of ModelPart, and one static dictionary
 * maps each model name to its list; kinds with a shape of their own are written out in place. A
 * caller asks Mesh for a name, which fetches the list through Parts, has ModelGeometry turn it
 * into geometry and enlarges that by ModelScale. The tables are filled once, when the class is
 * first used, and the methods here only read them afterwards.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.ShapeKind;

namespace Quillane.Game.Scene;

/// <summary>
/// The shelf products' low-poly models, by model name: each kind has its own silhouette (cans, bottles,
/// cartons, bags, cups, pastries). Sizes are at shelf scale; the base sits at y = 0.
/// </summary>
public static class ProductModels
{
    /// <summary>
    /// A colour string that does not parse gives white and no exception. The tables are filled by a
    /// static initialiser, where an exception would make the whole class unusable, so a mistyped
    /// colour costs one white part instead.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
    /// <summary>
    /// The three sizes come first, then the position of the part's centre, not its base: a box 0.17
    /// tall that stands on the ground needs y = 0.085.
    /// </summary>
    private static ModelPart P(ShapeKind s, float sx, float sy, float sz, float x, float y, float z, string hex)
        => new(s, new Vector3(sx, sy, sz), new Vector3(x, y, z), C(hex));

    /// <summary>
    /// Heights are fractions of h, so the pieces meet at any size: the body fills 0 to 0.9h and the
    /// lid 0.9h to h. At h = 0.13 that is 0.117 of body under 0.013 of lid. The band is 1% wider
    /// than the body, as two surfaces at the same radius would flicker.
    /// </summary>
    private static ModelPart[] Can(string body, string band, float h = 0.13f, float d = 0.07f) =>
    [
        P(Cylinder, d, h * 0.9f, d, 0, h * 0.45f, 0, body),
        P(Cylinder, d * 1.01f, h * 0.3f, d * 1.01f, 0, h * 0.5f, 0, band),
        P(Cylinder, d * 0.9f, h * 0.1f, d * 0.9f, 0, h * 0.95f, 0, "#C8CCD0") with { Taper = 0.85f },
    ];

    /// <summary>
    /// The pieces stack without gaps: body to 0.6h, shoulder to 0.78h, neck to 0.88h, cap to 0.96h,
    /// so h = 0.2 gives a bottle 0.192 tall. The shoulder tapers to 0.4 of the diameter to meet a
    /// neck of 0.38; change one and the other must follow.
    /// </summary>
    private static ModelPart[] Bottle(string glass, string label, string cap, float h = 0.2f, float d = 0.07f) =>
    [
        P(Cylinder, d, h * 0.6f, d, 0, h * 0.3f, 0, glass),
        P(Cylinder, d * 1.02f, h * 0.22f, d * 1.02f, 0, h * 0.3f, 0, label),
        P(Cylinder, d, h * 0.18f, d, 0, h * 0.69f, 0, glass) with { Taper = 0.4f },
        P(Cylinder, d * 0.38f, h * 0.1f, d * 0.38f, 0, h * 0.83f, 0, glass),
        P(Cylinder, d * 0.44f, h * 0.08f, d * 0.44f, 0, h * 0.92f, 0, cap),
    ];

    /// <summary>
    /// The sizes are fixed: body to 0.17, sloping top to 0.22, upright fin to 0.24. The small
    /// cylinder sits off centre at y = 0.2 so that it pokes out of the slope as a screw cap.
    /// </summary>
    private static ModelPart[] Carton(string body, string band, string top) =>
    [
        P(Box, 0.08f, 0.17f, 0.08f, 0, 0.085f, 0, body),
        P(Box, 0.082f, 0.06f, 0.082f, 0, 0.08f, 0, band),
        P(Wedge, 0.08f, 0.05f, 0.08f, 0, 0.195f, 0, top) with { Euler = new Vector3(0, 90, 0) },
        P(Box, 0.08f, 0.02f, 0.006f, 0, 0.23f, 0, top),
        P(Cylinder, 0.025f, 0.015f, 0.025f, 0.02f, 0.2f, 0.02f, band),
    ];

    /// <summary>
    /// A flat box gives the bag its core and a sphere squashed to 0.08 deep makes it bulge. The
    /// stripe is 0.084 deep, so it shows by 0.002 at front and back. Depths do not scale with w and
    /// h, so a much larger bag would look thin.
    /// </summary>
    private static ModelPart[] Bag(string body, string stripe, float w = 0.15f, float h = 0.2f) =>
    [
        P(Box, w * 0.9f, h * 0.8f, 0.05f, 0, h * 0.5f, 0, body),
        P(Sphere, w, h * 0.8f, 0.08f, 0, h * 0.5f, 0, body) with { Segments = 10 },
        P(Box, w, h * 0.08f, 0.02f, 0, h * 0.94f, 0, body),
        P(Box, w, h * 0.08f, 0.02f, 0, h * 0.06f, 0, body),
        P(Sphere, w * 0.6f, h * 0.35f, 0.084f, 0, h * 0.5f, 0, stripe) with { Segments = 10 },
    ];

    /// <summary>
    /// A Taper above 1 widens the cup upwards, to about 0.094 at the rim, and the lid is 0.1 wide
    /// to cover it. The lid's underside, at 0.138, dips 0.002 below the rim at 0.14 so no gap
    /// shows.
    /// </summary>
    private static ModelPart[] Takeaway(string cup, string sleeve, string lid) =>
    [
        P(Cylinder, 0.075f, 0.14f, 0.075f, 0, 0.07f, 0, cup) with { Taper = 1.25f },
        P(Cylinder, 0.086f, 0.05f, 0.086f, 0, 0.07f, 0, sleeve) with { Taper = 1.08f },
        P(Cylinder, 0.1f, 0.02f, 0.1f, 0, 0.148f, 0, lid) with { Taper = 0.8f },
    ];

    /// <summary>
    /// The cup stands on a saucer 0.012 thick, hence that offset in every height above it. The
    /// drink is a thin disc centred on the rim, at y = 0.102 for h = 0.09, and narrower than the
    /// rim so the cup's edge stays visible. The handle is a ring turned upright, its inner side
    /// buried in the cup wall.
    /// </summary>
    private static ModelPart[] Mug(string cup, string drink, float h = 0.09f) =>
    [
        P(Cylinder, 0.16f, 0.012f, 0.16f, 0, 0.006f, 0, "#F4F1EA"),
        P(Cylinder, 0.09f, h, 0.09f, 0, 0.012f + h / 2, 0, cup) with { Taper = 1.15f },
        P(Cylinder, 0.095f, 0.006f, 0.095f, 0, 0.012f + h, 0, drink),
        P(Torus, 0.055f, 0.014f, 0.055f, 0.055f, 0.012f + h * 0.55f, 0, cup) with { Euler = new Vector3(90, 0, 0), Segments = 10 },
    ];

    /// <summary>
    /// Names are matched exactly, including case. A name entered twice raises no error: the later
    /// entry silently replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, ModelPart[]> Models = new(StringComparer.Ordinal)
    {
        ["MilkCarton"] = Carton("#F7F7F2", "#3C7DD9", "#F7F7F2"),
        ["JuiceCarton"] = Carton("#F59A23", "#3FA34D", "#F59A23"),
        ["ColaCan"] = Can("#C8202B", "#F4F4F4"),
        ["LemonCan"] = Can("#F2D43A", "#4E9F3D"),
        ["EnergyCan"] = Can("#1E1E24", "#7CE34C", 0.16f, 0.058f),
        ["WaterBottle"] = Bottle("#9FD3F0", "#2E6FBF", "#2E6FBF"),
        ["IcedTeaBottle"] = Bottle("#C7782E", "#F0E3B0", "#D9452B", 0.23f),
        ["SparklingBottle"] = Bottle("#3E8E5A", "#E8E8E8", "#C0C0C0", 0.22f, 0.075f),
        ["OilBottle"] =
        [
            P(Box, 0.06f, 0.16f, 0.06f, 0, 0.08f, 0, "#55752A"),
            P(Box, 0.062f, 0.07f, 0.062f, 0, 0.08f, 0, "#E9DDB5"),
            P(Cylinder, 0.06f, 0.05f, 0.06f, 0, 0.185f, 0, "#55752A") with { Taper = 0.35f, Segments = 8 },
            P(Cylinder, 0.022f, 0.06f, 0.022f, 0, 0.235f, 0, "#55752A") with { Segments = 8 },
            P(Cylinder, 0.026f, 0.02f, 0.026f, 0, 0.27f, 0, "#1F1F1F") with { Segments = 8 },
        ],
        ["HoneyJar"] =
        [
            P(Cylinder, 0.09f, 0.1f, 0.09f, 0, 0.05f, 0, "#E3A323") with { Segments = 8 },
            P(Cylinder, 0.092f, 0.045f, 0.092f, 0, 0.05f, 0, "#F6EBC9") with { Segments = 8 },
            P(Cylinder, 0.085f, 0.03f, 0.085f, 0, 0.115f, 0, "#C59A3A") with { Segments = 8 },
            P(Sphere, 0.03f, 0.02f, 0.03f, 0, 0.135f, 0, "#8A5A2B") with { Segments = 8 },
        ],
        ["CerealBox"] =
        [
            P(Box, 0.15f, 0.22f, 0.055f, 0, 0.11f, 0, "#F2C230"),
            P(Box, 0.11f, 0.09f, 0.057f, 0, 0.1f, 0, "#F4F1EA"),
            P(Sphere, 0.07f, 0.05f, 0.06f, 0, 0.1f, 0, "#C97B2C") with { Segments = 8 },
            P(Box, 0.15f, 0.035f, 0.057f, 0, 0.19f, 0, "#D9452B"),
        ],
        ["ChipsBag"] = Bag("#E23B2E", "#F6D447"),
        ["PretzelBag"] =
        [
            P(Box, 0.12f, 0.17f, 0.07f, 0, 0.085f, 0, "#B88652"),
            P(Box, 0.12f, 0.03f, 0.02f, 0, 0.185f, 0, "#A67443"),
            P(Torus, 0.06f, 0.015f, 0.06f, -0.012f, 0.09f, 0.037f, "#7A4A22") with { Euler = new Vector3(90, 0, 0), Segments = 10 },
            P(Torus, 0.06f, 0.015f, 0.06f, 0.012f, 0.09f, 0.039f, "#7A4A22") with { Euler = new Vector3(90, 0, 0), Segments = 10 },
        ],
        ["CookieBag"] =
        [
            .. Bag("#2D5DA8", "#F4F1EA", 0.16f, 0.18f),
            P(Cylinder, 0.05f, 0.012f, 0.05f, 0, 0.09f, 0.038f, "#6B3E1F") with { Euler = new Vector3(90, 0, 0), Segments = 10 },
        ],
        ["Croissant"] =
        [
            P(Sphere, 0.1f, 0.08f, 0.09f, 0, 0.04f, 0, "#D99A3E") with { Segments = 10 },
            P(Sphere, 0.08f, 0.065f, 0.075f, -0.07f, 0.033f, -0.03f, "#C9862F") with { Euler = new Vector3(0, -35, 0), Segments = 10 },
            P(Sphere, 0.08f, 0.065f, 0.075f, 0.07f, 0.033f, -0.03f, "#C9862F") with { Euler = new Vector3(0, 35, 0), Segments = 10 },
            P(Sphere, 0.05f, 0.045f, 0.05f, -0.115f, 0.024f, -0.075f, "#B8752A") with { Segments = 8 },
            P(Sphere, 0.05f, 0.045f, 0.05f, 0.115f, 0.024f, -0.075f, "#B8752A") with { Segments = 8 },
        ],
        ["Muffin"] =
        [
            P(Cylinder, 0.08f, 0.06f, 0.08f, 0, 0.03f, 0, "#5B8FD6") with { Taper = 1.25f },
            P(Sphere, 0.11f, 0.08f, 0.11f, 0, 0.07f, 0, "#8A5A3B"),
            P(Sphere, 0.02f, 0.02f, 0.02f, 0.02f, 0.105f, 0.02f, "#3A3F8F") with { Segments = 6 },
            P(Sphere, 0.02f, 0.02f, 0.02f, -0.025f, 0.1f, -0.01f, "#3A3F8F") with { Segments = 6 },
        ],
        ["Donut"] =
        [
            P(Torus, 0.11f, 0.04f, 0.11f, 0, 0.02f, 0, "#C98A45"),
            P(Torus, 0.108f, 0.03f, 0.108f, 0, 0.03f, 0, "#F28DB5"),
        ],
        ["CinnamonRoll"] =
        [
            P(Cylinder, 0.11f, 0.05f, 0.11f, 0, 0.025f, 0, "#B56A2C") with { Taper = 0.92f },
            P(Torus, 0.08f, 0.02f, 0.08f, 0, 0.052f, 0, "#8E4F1E"),
            P(Torus, 0.045f, 0.018f, 0.045f, 0, 0.055f, 0, "#8E4F1E"),
            P(Sphere, 0.06f, 0.012f, 0.05f, 0.01f, 0.062f, 0, "#FBF4E6") with { Segments = 8 },
        ],
        ["CoffeeTakeaway"] = Takeaway("#F4F1EA", "#8B5A33", "#3B2A22"),
        ["CappuccinoCup"] = Mug("#F4F1EA", "#D8B48A"),
        ["LatteCup"] =
        [
            P(Cylinder, 0.075f, 0.15f, 0.075f, 0, 0.075f, 0, "#E8D2B0") with { Taper = 1.1f },
            P(Cylinder, 0.08f, 0.04f, 0.08f, 0, 0.03f, 0, "#B07A45") with { Taper = 1.03f },
            P(Cylinder, 0.082f, 0.01f, 0.082f, 0, 0.152f, 0, "#C8893B"),
            P(Cylinder, 0.01f, 0.1f, 0.01f, 0.02f, 0.18f, 0, "#E94B4B") with { Segments = 6 },
        ],
    };

    public static IReadOnlyCollection<string> Names => Models.Keys;

    /// <summary>
    /// Lets a caller test a name first, since Parts and Mesh throw for one that is not in the
    /// table.
    /// </summary>
    public static bool Exists(string model) => Models.ContainsKey(model);

    /// <summary>
    /// Returns the table's own array, shared by all callers, so it must not be changed through a
    /// cast.
    /// </summary>
    public static IReadOnlyList<ModelPart> Parts(string model)
        => Models.TryGetValue(model, out var parts) ? parts : throw new KeyNotFoundException($"No product model is named \"{model}\".");

    /// <summary>
    /// Models are built at twice shelf size: a product stands in a shelf slot at scale 0.5 and in its box at 0.37.
    /// </summary>
    public const float ModelScale = 2f;

    /// <summary>
    /// Builds a new mesh on each call and keeps none, so a caller that needs the same model often
    /// should hold on to the result.
    /// </summary>
    public static MeshData Mesh(string model)
    {
        var mesh = new MeshData();
        // Scaling is about the origin, so the base stays at y = 0. A can 0.13 tall becomes 0.26
        // here and is back at 0.13 in a shelf slot.
        mesh.Append(ModelGeometry.Build(Parts(model)), System.Numerics.Matrix4x4.CreateScale(ModelScale));
        return mesh;
    }
}
