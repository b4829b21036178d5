using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.ShapeKind;

namespace Quillane.Game.Scene;

/// <summary>
/// The money, the bank card and the card terminal, at their real sizes (metres, base at y = 0): bills are
/// 156 × 66 mm with a portrait, a seal and corner numbers; coins have their own size, metal and rim; the card
/// carries a chip and an embossed line; the terminal has a screen, a keypad and a receipt roll.
/// </summary>
public static class PaymentModels
{
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
    private static ModelPart P(ShapeKind s, float sx, float sy, float sz, float x, float y, float z, string hex)
        => new(s, new Vector3(sx, sy, sz), new Vector3(x, y, z), C(hex));

    public const float BillLength = 0.156f, BillWidth = 0.066f, BillThickness = 0.0012f;

    // Each value its own tint, so the bills on the counter can be told apart at a glance.
    private static (string Paper, string Ink) BillColours(int dollars) => dollars switch
    {
        // Deep enough to keep their tint under the counter's bright lamps.
        1 => ("#7FA86A", "#25401F"),
        5 => ("#8A7CC2", "#2E2552"),
        10 => ("#C8944A", "#54300F"),
        20 => ("#5FA47F", "#123826"),
        _ => ("#CC6E7B", "#551A24"),
    };

    /// <summary>A bill of <paramref name="dollars"/> (1, 5, 10, 20 or 50) lying flat, long side along X.</summary>
    public static ModelPart[] Bill(int dollars)
    {
        var (paper, ink) = BillColours(dollars);
        const float t = BillThickness, top = BillThickness + 0.0002f;
        var parts = new List<ModelPart>
        {
            P(Box, BillLength, t, BillWidth, 0, t / 2, 0, paper),
            // The printed frame and the portrait in its oval.
            P(Box, BillLength - 0.008f, 0.0002f, 0.006f, 0, top, BillWidth / 2 - 0.007f, ink),
            P(Box, BillLength - 0.008f, 0.0002f, 0.006f, 0, top, -BillWidth / 2 + 0.007f, ink),
            P(Cylinder, 0.034f, 0.0003f, 0.042f, 0, top, 0, "#F2EEDC") with { Segments = 16 },
            P(Cylinder, 0.022f, 0.0004f, 0.03f, 0, top + 0.0001f, 0.002f, ink) with { Segments = 12 },
            // The seal on the left, the value band on the right.
            P(Cylinder, 0.016f, 0.0003f, 0.016f, -0.045f, top, 0, ink) with { Segments = 10 },
            P(Box, 0.03f, 0.0003f, 0.012f, 0.048f, top, 0, ink),
        };
        // Corner numbers: one mark per digit of the value.
        int digits = dollars >= 10 ? 2 : 1;
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            for (int d = 0; d < digits; d++)
                parts.Add(P(Box, 0.005f, 0.0003f, 0.009f, x * (BillLength / 2 - 0.012f) + d * 0.007f * x * -1, top, z * (BillWidth / 2 - 0.016f), ink));
        return parts.ToArray();
    }

    /// <summary>Diameter in metres and metal of a coin of <paramref name="cents"/> (1, 5, 10, 25 or 50).</summary>
    public static (float Diameter, float Thickness, string Metal, string Edge) CoinLook(int cents) => cents switch
    {
        1 => (0.019f, 0.0015f, "#B8703E", "#8E5128"),
        5 => (0.021f, 0.002f, "#C9CCCF", "#9EA2A6"),
        10 => (0.018f, 0.0013f, "#D4D6D8", "#A4A8AC"),
        25 => (0.024f, 0.0018f, "#CDD0D3", "#9CA0A4"),
        _ => (0.030f, 0.0021f, "#D0D2D4", "#A0A4A8"),
    };

    /// <summary>A coin lying flat: the disc, a raised rim and a relief in the middle.</summary>
    public static ModelPart[] Coin(int cents)
    {
        var (d, t, metal, edge) = CoinLook(cents);
        return
        [
            P(Cylinder, d, t, d, 0, t / 2, 0, edge) with { Segments = 16 },
            P(Torus, d * 0.98f, t * 0.35f, d * 0.98f, 0, t, 0, metal) with { Segments = 16 },
            P(Cylinder, d * 0.86f, 0.0002f, d * 0.86f, 0, t + 0.0001f, 0, metal) with { Segments = 16 },
            P(Sphere, d * 0.42f, 0.0006f, d * 0.5f, 0, t + 0.0002f, 0, edge) with { Segments = 8 },
        ];
    }

    public const float CardLength = 0.0856f, CardWidth = 0.054f, CardThickness = 0.0008f;

    /// <summary>A bank card lying flat, long side along X: the card, its gold chip, the embossed number and a wave.</summary>
    public static ModelPart[] BankCard()
    {
        const float top = CardThickness + 0.0002f;
        var parts = new List<ModelPart>
        {
            P(Box, CardLength, CardThickness, CardWidth, 0, CardThickness / 2, 0, "#1F4FA3"),
            P(Box, CardLength, 0.0002f, 0.018f, 0, top, -0.012f, "#2B68C9"),
            P(Box, 0.012f, 0.0004f, 0.009f, -0.027f, top, 0.006f, "#D8B45A"),
            P(Box, 0.008f, 0.0005f, 0.0015f, -0.027f, top + 0.0001f, 0.006f, "#B38E3A"),
            // The brand mark: two overlapping discs.
            P(Cylinder, 0.011f, 0.0003f, 0.011f, 0.028f, top, -0.015f, "#E8452C") with { Segments = 12 },
            P(Cylinder, 0.011f, 0.0004f, 0.011f, 0.035f, top, -0.015f, "#F5A623") with { Segments = 12 },
        };
        for (int g = 0; g < 4; g++)
            parts.Add(P(Box, 0.014f, 0.0004f, 0.003f, -0.029f + g * 0.017f, top, -0.004f, "#E6ECF5"));
        return parts.ToArray();
    }

    /// <summary>
    /// The card terminal standing on the counter, its front (keypad side) towards −Z: a body, a tilted face with
    /// the screen and the twelve keys plus the three coloured function keys, and the receipt roll at the back.
    /// </summary>
    public static ModelPart[] CardTerminal()
    {
        var tilt = new Vector3(-18, 0, 0);
        var parts = new List<ModelPart>
        {
            P(Box, 0.085f, 0.035f, 0.19f, 0, 0.0175f, 0, "#23262B"),
            P(Box, 0.08f, 0.012f, 0.15f, 0, 0.041f, -0.01f, "#2E3238") with { Euler = tilt },
            P(Box, 0.062f, 0.002f, 0.045f, 0, 0.048f, 0.03f, "#6FC3B8") with { Euler = tilt },
            P(Box, 0.066f, 0.0015f, 0.049f, 0, 0.0472f, 0.03f, "#101214") with { Euler = tilt },
            P(Cylinder, 0.06f, 0.04f, 0.06f, 0, 0.035f, 0.07f, "#D9DCDF") with { Euler = new Vector3(0, 0, 90), Segments = 12 },
            P(Box, 0.05f, 0.002f, 0.004f, 0, 0.02f, 0.096f, "#0E1012"),
        };
        // Keys in four rows of three, then the red, yellow and green function keys.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++)
                parts.Add(P(Box, 0.016f, 0.004f, 0.011f, (col - 1) * 0.021f, 0.047f - row * 0.0045f, -0.01f - row * 0.0145f, "#D6D9DD") with { Euler = tilt });
        string[] function = ["#D6453D", "#E8C23A", "#3FA45B"];
        for (int i = 0; i < function.Length; i++)
            parts.Add(P(Box, 0.016f, 0.004f, 0.01f, (i - 1) * 0.021f, 0.029f, -0.069f, function[i]) with { Euler = tilt });
        return parts.ToArray();
    }

    /// <summary>A few bills folded in two, as a customer holds them out.</summary>
    public static ModelPart[] CashHandful()
    {
        var (paper, ink) = BillColours(20);
        var (under, underInk) = BillColours(10);
        return
        [
            // A ten underneath, fanned out, and a twenty on top with its frame, portrait and value band.
            P(Box, 0.078f, 0.004f, 0.066f, -0.006f, 0.002f, 0.004f, under) with { Euler = new Vector3(0, -14, 0) },
            P(Box, 0.07f, 0.0004f, 0.006f, -0.006f, 0.0042f, 0.032f, underInk) with { Euler = new Vector3(0, -14, 0) },
            P(Box, 0.078f, 0.004f, 0.066f, 0.004f, 0.006f, 0, paper),
            P(Box, 0.074f, 0.0004f, 0.006f, 0.004f, 0.0082f, 0.026f, ink),
            P(Box, 0.074f, 0.0004f, 0.006f, 0.004f, 0.0082f, -0.026f, ink),
            P(Cylinder, 0.026f, 0.0004f, 0.032f, 0.012f, 0.0082f, 0, "#F2EEDC") with { Segments = 14 },
            P(Cylinder, 0.016f, 0.0005f, 0.022f, 0.012f, 0.0084f, 0.001f, ink) with { Segments = 12 },
            P(Box, 0.018f, 0.0005f, 0.012f, -0.022f, 0.0084f, 0, ink),
        ];
    }
}
