using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class CatalogueArea
{
    public const int IconSize = 128;

    /// <summary>Paints every catalogue icon from its model and registers it under the product's icon name.</summary>
    internal static Dictionary<string, Sprite> RegisterIcons(World world, CatalogueFileData catalogue, Templates templates)
    {
        var sprites = world.Service<SpriteRegistry>();
        var icons = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var items = catalogue.Categories.SelectMany(c => c.Items).ToArray();
        var meshes = items.Select(item => ProductModels.Exists(item.Model) ? ProductModels.Mesh(item.Model) : MeshOf(templates.Models[item.Model])).ToArray();
        // Painting is pure CPU work on each model's own triangles: the icons are painted side by side.
        var pixels = new byte[items.Length][];
        Parallel.For(0, items.Length, i => pixels[i] = IconPainter.Paint(meshes[i], IconSize));
        for (int i = 0; i < items.Length; i++)
            icons[items[i].Icon] = sprites.Register(items[i].Icon, IconSize, IconSize, pixels[i]);
        // Until a delivery puts a product's icon on a box, its label is a plain shipping label.
        var label = sprites.Register("box_label", 64, 64, ShippingLabel(64));
        foreach (var box in new[] { templates.BoxSmall, templates.BoxLarg })
            if (box.Transform.Find("Canvas")?.GetChild(0).GameObject.GetComponent<Image>() is { } image) image.Sprite = label;
        // The built-in shelves carry this icon in their stored lines.
        icons["single_shelf"] = sprites.Register("single_shelf", IconSize, IconSize, IconPainter.Paint(MeshOf(templates.Ghosts[FurnitureModels.BuiltInShelf], ghost: true), IconSize));
        return icons;
    }

    internal static byte[] ShippingLabel(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool border = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                bool line = y > size / 2 && (y % 9) < 2 && x > 10 && x < size - 10;
                var c = border || line ? new Color(0.45f, 0.33f, 0.22f) : new Color(0.96f, 0.93f, 0.85f);
                int o = (y * size + x) * 4;
                px[o] = Color.ToByte(c.R); px[o + 1] = Color.ToByte(c.G); px[o + 2] = Color.ToByte(c.B); px[o + 3] = 255;
            }
        return px;
    }

    /// <summary>A piece's pictures gathered back into one coloured mesh (for its icon).</summary>
    internal static MeshData MeshOf(GameObject piece, bool ghost = false)
    {
        var data = new MeshData();
        var inverse = piece.Transform.WorldToLocal;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorld * inverse;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var colour = ghost ? new Color(0.66f, 0.47f, 0.31f) : r.MaterialFor(s)?.Color ?? Color.White;
                if (colour.A < 0.5f) continue;
                var part = new MeshData();
                part.Positions.AddRange(mesh.Vertices);
                part.Normals.AddRange(mesh.Normals);
                part.Colors.AddRange(Enumerable.Repeat(colour with { A = 1 }, mesh.Vertices.Count));
                part.Indices.AddRange(mesh.GetIndices(s));
                data.Append(part, m);
            }
        }
        return data;
    }

    /// <summary>The catalogue records, with their models and icons, in category order.</summary>
    internal static List<List<ShopItem>> BuildShopItems(CatalogueFileData catalogue, Templates templates, Dictionary<string, Sprite> icons)
        => catalogue.Categories.Select(c => c.Items.Select(p => new ShopItem
        {
            NameItem = p.Name,
            DescriptionItem = p.Description,
            PriceItem = p.Price,
            Level = p.Level,
            PackItems = p.Pack,
            OBJ = templates.Models[p.Model],
            ImageIcon = icons[p.Icon],
            AddToBasket = p.AddToBasket,
            IsBigBox = p.IsBigBox,
            ShouldPlaceInside = p.ShouldPlaceInside,
        }).ToList()).ToList();

    internal static List<List<LicenseItem>> BuildLicenceItems(LicenceFileData licences)
        => licences.Categories.Select(c => c.Items.Select(l => new LicenseItem
        {
            NameItem = l.Name,
            DescriptionItem = l.Description,
            PriceItem = l.Price,
            Level = l.Level,
            Number = l.Number,
        }).ToList()).ToList();
}
