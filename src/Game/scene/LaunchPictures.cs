/*
 * Paints small pictures pixel by pixel and hands the finished buffers to the world's sprite
 * registry. Register runs one scene method per picture through Paint, which gives each a fresh
 * Canvas2D, so no pixels are shared between pictures. The shape helpers all end in Canvas2D.Set,
 * which clips and blends. Later shapes cover earlier ones, so the order of calls within a scene is
 * its depth order, and each scene starts with Sky to fill the whole buffer.
 */
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>The loading screen's four pictures, painted in code: the store at dawn, a coffee, full shelves, a delivery.</summary>
public static class LaunchPictures
{
    /// <summary>
    /// The scenes place their shapes at absolute pixels for this size; changing it crops or extends
    /// the pictures instead of scaling them.
    /// </summary>
    public const int Width = 480, Height = 270;

    public static Sprite[] Register(World world)
    {
        var sprites = world.Service<SpriteRegistry>();
        return
        [
            sprites.Register("loading_store", Width, Height, Paint(Storefront)),
            sprites.Register("loading_coffee", Width, Height, Paint(Coffee)),
            sprites.Register("loading_shelves", Width, Height, Paint(Shelves)),
            sprites.Register("loading_delivery", Width, Height, Paint(Delivery)),
        ];
    }

    private sealed class Canvas2D
    {
        /// <summary>
        /// Four bytes a pixel (red, green, blue, alpha), row by row with y growing downwards; a
        /// pixel not yet painted is fully transparent.
        /// </summary>
        public readonly byte[] Px = new byte[Width * Height * 4];

        public void Set(int x, int y, Color c)
        {
            // Shapes may run over the edge: clipping here keeps x from wrapping into the next row.
            if (x < 0 || y < 0 || x >= Width || y >= Height) return;
            int i = (y * Width + x) * 4;
            float a = c.A;
            // Mixes by the colour's alpha: white at 0.35 over a channel of 100 gives 65 + 89.25,
            // cut to 154. The stored alpha becomes 255 regardless, so a translucent colour on an
            // unpainted pixel would mix with black.
            Px[i] = (byte)(Px[i] * (1 - a) + c.R * 255 * a);
            Px[i + 1] = (byte)(Px[i + 1] * (1 - a) + c.G * 255 * a);
            Px[i + 2] = (byte)(Px[i + 2] * (1 - a) + c.B * 255 * a);
            Px[i + 3] = 255;
        }

        /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
        public void Sky(Color top, Color bottom)
        {
            for (int y = 0; y < Height; y++)
            {
                // Dividing by Height - 1 makes the last row exactly the bottom colour; the cast
                // avoids integer division.
                var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
                for (int x = 0; x < Width; x++) Set(x, y, c);
            }
        }

        public void Rect(int x0, int y0, int w, int h, Color c)
        {
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++) Set(x, y, c);
        }

        public void Disc(float cx, float cy, float r, Color c)
        {
            for (int y = (int)(cy - r) - 1; y <= cy + r + 1; y++)
                for (int x = (int)(cx - r) - 1; x <= cx + r + 1; x++)
                {
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    // Softens the rim over one pixel: with r = 3, cover is 1 at distance 2.5, 0.5
                    // at 3 and 0 at 3.5. The loops reach a pixel past the radius to include it.
                    float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                    if (cover > 0) Set(x, y, c with { A = c.A * cover });
                }
        }

        /// <summary>Red and cream stripes, as on an awning.</summary>
        public void Stripes(int x0, int y0, int w, int h, int stripe, Color a, Color b)
        {
            // Integer division numbers the stripes from x0, even ones taking the first colour;
            // stripe must not be 0.
            for (int x = x0; x < x0 + w; x++) Rect(x, y0, 1, h, (x - x0) / stripe % 2 == 0 ? a : b);
        }
    }

    private static byte[] Paint(Action<Canvas2D> draw)
    {
        var c = new Canvas2D();
        draw(c);
        return c.Px;
    }

    private static Color H(string hex) => SceneKit.Hex(hex);

    private static void Storefront(Canvas2D c)
    {
        c.Sky(H("#F6B27A"), H("#FCE6C4"));
        c.Disc(390, 70, 34, H("#FFF2D0"));
        c.Rect(0, 220, Width, 50, H("#8C8C93"));
        c.Rect(90, 90, 300, 130, H("#E8D2AE"));
        c.Rect(80, 80, 320, 14, H("#7A4E31"));
        c.Stripes(84, 94, 312, 28, 24, H("#D9534F"), H("#FFF6E6"));
        c.Rect(120, 140, 110, 70, H("#7FB8D6"));
        c.Rect(128, 148, 94, 54, H("#A9D6EA"));
        c.Rect(280, 130, 60, 90, H("#6A4026"));
        c.Disc(330, 178, 3, H("#F2C14E"));
        c.Rect(150, 54, 180, 26, H("#3E2A1E"));
        for (int i = 0; i < 5; i++) c.Disc(175 + i * 32, 67, 6, H("#F2C14E"));
        c.Disc(60, 200, 22, H("#5E8C4A"));
        c.Rect(56, 200, 8, 22, H("#6A4026"));
    }

    private static void Coffee(Canvas2D c)
    {
        c.Sky(H("#5B3A29"), H("#A06B48"));
        c.Rect(0, 200, Width, 70, H("#3B2619"));
        c.Disc(240, 206, 96, H("#F4ECE0") with { A = 0.9f });
        c.Rect(180, 110, 120, 96, H("#FFFFFF"));
        c.Disc(240, 206, 60, H("#FFFFFF"));
        c.Rect(180, 110, 120, 16, H("#C8864E"));
        // The handle is a disc with a smaller one in the backdrop's lower colour on top, which
        // reads as a hole.
        c.Disc(316, 150, 24, H("#FFFFFF"));
        c.Disc(316, 150, 13, H("#A06B48"));
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 14; k++)
                c.Disc(210 + i * 30 + MathF.Sin(k * 0.8f + i) * 7, 96 - k * 5, 4, H("#FFFFFF") with { A = 0.35f });
    }

    private static void Shelves(Canvas2D c)
    {
        c.Sky(H("#E9F1EC"), H("#CFE0D6"));
        string[] goods = ["#E76F51", "#2A9D8F", "#E9C46A", "#F4A261", "#8AB17D", "#6D597A", "#4D908E"];
        for (int shelf = 0; shelf < 3; shelf++)
        {
            int y = 60 + shelf * 70;
            c.Rect(40, y + 52, 400, 8, H("#8A5E3C"));
            for (int i = 0; i < 11; i++)
            {
                var g = H(goods[(i + shelf * 3) % goods.Length]);
                // Heights run from 30 to 49, below the 70 between shelves; subtracting h from the
                // board's top stands each item on it.
                int h = 30 + (i * 7 + shelf * 5) % 20;
                c.Rect(50 + i * 35, y + 52 - h, 26, h, g);
                c.Rect(50 + i * 35, y + 52 - h, 26, 5, g with { R = g.R * 0.8f, G = g.G * 0.8f, B = g.B * 0.8f });
            }
        }
        c.Rect(36, 40, 8, 200, H("#6A4026"));
        c.Rect(436, 40, 8, 200, H("#6A4026"));
    }

    private static void Delivery(Canvas2D c)
    {
        c.Sky(H("#9FD3F2"), H("#E4F3FB"));
        c.Rect(0, 210, Width, 60, H("#B8B8B8"));
        c.Rect(60, 110, 250, 100, H("#F4F4F4"));
        c.Rect(310, 140, 90, 70, H("#3D7EA6"));
        c.Rect(330, 150, 50, 26, H("#A9D6EA"));
        c.Disc(120, 212, 20, H("#2B2B2B"));
        c.Disc(350, 212, 20, H("#2B2B2B"));
        c.Rect(80, 150, 200, 8, H("#F2C14E"));
        // The first two parcels end at row 210, where the ground starts; the third ends at 170, on
        // top of the first.
        foreach (var (x, y, s) in new[] { (390, 170, 40), (420, 180, 30), (400, 140, 30) })
        {
            c.Rect(x, y, s, s, H("#C8864E"));
            c.Rect(x + s / 2 - 3, y, 6, s, H("#E5B27A"));
        }
    }
}
