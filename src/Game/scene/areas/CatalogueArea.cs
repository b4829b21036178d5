/*
 * Turns the catalogue and licence data into the records the laptop shop sells, with icons painted
 * from the 3D models. RegisterIcons has to run first, after the templates are built: it returns
 * the sprites by icon name, and both record builders look their pictures up there. MeshOf supplies
 * the painter with a single coloured mesh for pieces that exist only as template objects.
 */
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class CatalogueArea
{
    public const int IconSize = 128;

    /// <summary>
    /// Paints every catalogue icon from its model (or loads it from the icon cache in the data folder) and
    /// registers it under the product's icon name.
    /// </summary>
    internal static Dictionary<string, Sprite> RegisterIcons(World world, CatalogueFileData catalogue, Templates templates)
    {
        // Called straight after the templates are built, so this mark closes that stage and the
        // "icons" mark at the end closes this one.
        StartupMarks.Mark("templates");
        var sprites = world.Service<SpriteRegistry>();
        var icons = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var items = catalogue.Categories.SelectMany(c => c.Items).ToArray();
        // Product models give their mesh directly; other names are furniture, gathered from the
        // template object. The catalogue loader accepts a model only if one of the two knows it,
        // which the Models lookup relies on. The extra "single_shelf" job belongs to no catalogue
        // item and is drawn from the shelf's ghost in a flat colour.
        var jobs = items.Select(item => new IconCache.Job(item.Icon, ProductModels.Exists(item.Model) ? ProductModels.Mesh(item.Model) : MeshOf(templates.Models[item.Model])))
            .Append(new IconCache.Job("single_shelf", MeshOf(templates.Ghosts[FurnitureModels.BuiltInShelf], ghost: true)))
            .ToArray();
        var pixels = IconCache.Paint(world.DataPath, jobs, IconSize, out var outcome);
        if (outcome.Painted > 0) Log.Info($"Icons: {outcome.Painted} painted, {outcome.Loaded} loaded from the cache.");
        foreach (var job in jobs)
            icons[job.Name] = sprites.Register(job.Name, IconSize, IconSize, pixels[job.Name]);
        // Until a delivery puts a product's icon on a box, its label is a plain shipping label.
        var label = sprites.Register("box_label", 64, 64, ShippingLabel(64));
        // A box without a "Canvas" child, or whose first canvas child has no Image, is left as it
        // is.
        foreach (var box in new[] { templates.BoxSmall, templates.BoxLarg })
            if (box.Transform.Find("Canvas")?.GetChild(0).GameObject.GetComponent<Image>() is { } image) image.Sprite = label;
        StartupMarks.Mark("icons");
        return icons;
    }

    /// <summary>
    /// Draws a square RGBA label, four bytes a pixel. At size 64 the border is 3 pixels wide and
    /// the text lines fill rows 36, 37, 45, 46, 54 and 55 from x = 11 to 53. Pixel (5, 2) starts at
    /// byte (2 * 64 + 5) * 4 = 532.
    /// </summary>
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
        // Going through world space and back into the piece's own space keeps the template's
        // placement in the scene out of the icon.
        var inverse = piece.Transform.WorldToLocal;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorld * inverse;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var colour = ghost ? new Color(0.66f, 0.47f, 0.31f) : r.MaterialFor(s)?.Color ?? Color.White;
                // Mostly transparent parts are dropped, because the icon mesh is made opaque below
                // and glass would hide what is behind it. An alpha of exactly 0.5 is kept.
                if (colour.A < 0.5f) continue;
                var part = new MeshData();
                // The whole vertex list is copied for each submesh, so its indices stay valid
                // without renumbering. A mesh with three visible submeshes therefore adds its
                // vertices three times.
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

    /// <summary>
    /// Keeps the file's category and item order. ImageIcon may be null when no picture is found for
    /// a licence.
    /// </summary>
    internal static List<List<LicenseItem>> BuildLicenceItems(LicenceFileData licences, CatalogueFileData catalogue, Dictionary<string, Sprite> icons)
        => licences.Categories.Select(c => c.Items.Select(l => new LicenseItem
        {
            NameItem = l.Name,
            DescriptionItem = l.Description,
            PriceItem = l.Price,
            Level = l.Level,
            Number = l.Number,
            ImageIcon = LicenceIcon(l, catalogue, icons),
        }).ToList()).ToList();

    /// <summary>The product icon a licence shows: the one it names, else the first product its number opens.</summary>
    private static Sprite? LicenceIcon(LicenceData licence, CatalogueFileData catalogue, Dictionary<string, Sprite> icons)
    {
        // The names were checked against the catalogue when the files were read.
        if (licence.Icon != null) return icons.GetValueOrDefault(licence.Icon);
        // A licence with Number 3 and no icon of its own takes the first product of Level 3 in
        // catalogue order; if there is none, the result is null.
        var first = catalogue.Categories.SelectMany(c => c.Items).FirstOrDefault(p => p.Level == licence.Number);
        return first != null && icons.TryGetValue(first.Icon, out var opened) ? opened : null;
    }
}
