/*
 * Turns the catalogue and licence data into icons, item records and the computer's tabs and lists.
 * RegisterIcons must run first, since BuildShopItems takes sprites from the dictionary it returns;
 * the records then go to BuildComputerLists, and those of BuildLicenceItems go to
 * BuildLicenceLists. Records are nested by category, and the list builders pair items[c] with
 * category c of the data, so neither side may be sorted or filtered alone. The lists get a hidden
 * entry template and no rows; the component on each tab holds the records and the container they
 * belong to.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Platform.UiBuilder;

namespace Quillane;

public static partial class StoreScene
{
    /// <summary>
    /// Side of a square icon in pixels. The same value has to reach both the painter and Register,
    /// which is told the picture's width and height separately.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>Paints every catalogue icon from its model and registers it under the product's icon name.</summary>
    private static Dictionary<string, Sprite> RegisterIcons(World world, CatalogueFileData catalogue, Templates templates)
    {
        var sprites = world.Service<SpriteRegistry>();
        // Keys are compared ordinally, so icon names that differ only in case are different icons.
        var icons = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var item in catalogue.Categories.SelectMany(c => c.Items))
        {
            // A model that ProductModels does not have is taken from the scene templates instead,
            // flattened into one mesh by MeshOf.
            var mesh = ProductModels.Exists(item.Model) ? ProductModels.Mesh(item.Model) : MeshOf(templates.Models[item.Model]);
            // If two items name the same icon, the later one in catalogue order replaces the
            // earlier in the dictionary.
            icons[item.Icon] = sprites.Register(item.Icon, IconSize, IconSize, IconPainter.Paint(mesh, IconSize));
        }
        // Until a delivery puts a product's icon on a box, its label is a plain shipping label.
        var label = sprites.Register("box_label", 64, 64, ShippingLabel(64));
        // A box without a Canvas, or whose Canvas has no Image on its first child, is passed over
        // and keeps its look.
        foreach (var box in new[] { templates.BoxSmall, templates.BoxLarg })
            if (box.Transform.Find("Canvas")?.GetChild(0).GameObject.GetComponent<Image>() is { } image) image.Sprite = label;
        // The built-in shelves carry this icon in their stored lines.
        icons["single_shelf"] = sprites.Register("single_shelf", IconSize, IconSize, IconPainter.Paint(MeshOf(templates.Ghosts[FurnitureModels.BuiltInShelf], ghost: true), IconSize));
        // The result holds one key beyond the catalogue's own, single_shelf. It is written after
        // the loop, so it wins over a product icon of that name.
        return icons;
    }

    /// <summary>
    /// Draws the label pixel by pixel as rows of red, green, blue and alpha bytes: a brown border
    /// and brown lines on a cream ground.
    /// </summary>
    private static byte[] ShippingLabel(int size)
    {
        // Four bytes per pixel, so a 64 pixel label takes 64 * 64 * 4 = 16384 bytes.
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The border is 3 pixels wide on all sides.
                bool border = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                // Lines are two rows thick, nine rows apart, and lie in the half with the larger
                // y. At size 64 they fall on rows 36-37, 45-46 and 54-55, from x = 11 to 53; row
                // 63 would match too but is already border.
                bool line = y > size / 2 && (y % 9) < 2 && x > 10 && x < size - 10;
                var c = border || line ? new Color(0.45f, 0.33f, 0.22f) : new Color(0.96f, 0.93f, 0.85f);
                // Offset of the pixel's first byte. At size 64, x = 2 and y = 1 give (64 + 2) * 4
                // = 264.
                int o = (y * size + x) * 4;
                px[o] = Color.ToByte(c.R); px[o + 1] = Color.ToByte(c.G); px[o + 2] = Color.ToByte(c.B); px[o + 3] = 255;
            }
        return px;
    }

    /// <summary>A piece's pictures gathered back into one coloured mesh (for its icon).</summary>
    private static MeshData MeshOf(GameObject piece, bool ghost = false)
    {
        // Vertices are collected in the piece's own space, with colour stored per vertex because
        // the materials do not come along.
        var data = new MeshData();
        // Undoing the piece's own transform makes the icon independent of where the template
        // stands and how it is turned.
        var inverse = piece.Transform.WorldToLocal;
        // Inactive children count as well, so a template that is switched off still gives a full
        // picture.
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // A renderer without a mesh has nothing to add.
            if (r.Mesh is not { } mesh) continue;
            // System.Numerics applies the left matrix first: from the renderer's space to the
            // world, then from the world to the piece.
            var m = r.Transform.LocalToWorld * inverse;
            // Each sub-mesh can have its own material, so each becomes a separate part with one
            // colour.
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // A ghost gets one fixed brown instead of its materials' colours. Otherwise the
                // material's colour is used, or white where a sub-mesh has no material.
                var colour = ghost ? new Color(0.66f, 0.47f, 0.31f) : r.MaterialFor(s)?.Color ?? Color.White;
                // See-through parts are left out: a pane with alpha 0.28 is dropped, while one
                // with 0.5 stays and is made opaque below.
                if (colour.A < 0.5f) continue;
                var part = new MeshData();
                // The whole vertex list is copied for each sub-mesh, since the indices count from
                // its start. Vertices a sub-mesh does not use come along, so 100 vertices with 3
                // visible sub-meshes are copied as 300.
                part.Positions.AddRange(mesh.Vertices);
                part.Normals.AddRange(mesh.Normals);
                // One colour per vertex, so this list stays as long as Positions.
                part.Colors.AddRange(Enumerable.Repeat(colour with { A = 1 }, mesh.Vertices.Count));
                part.Indices.AddRange(mesh.GetIndices(s));
                data.Append(part, m);
            }
        }
        return data;
    }

    /// <summary>The catalogue records, with their models and icons, in category order.</summary>
    private static List<List<ShopItem>> BuildShopItems(CatalogueFileData catalogue, Templates templates, Dictionary<string, Sprite> icons)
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
    /// Keeps the order of the licence data at both levels, which BuildLicenceLists relies on when
    /// it pairs a category's name with its items. ToList builds the records at once, so later
    /// readers share the same LicenseItem objects.
    /// </summary>
    private static List<List<LicenseItem>> BuildLicenceItems(LicenceFileData licences)
        => licences.Categories.Select(c => c.Items.Select(l => new LicenseItem
        {
            NameItem = l.Name,
            DescriptionItem = l.Description,
            PriceItem = l.Price,
            Level = l.Level,
        }).ToList()).ToList();

    /// <summary>
    /// The computer's category tabs and lists: each tab sits under its own holder (its parent's name marks a
    /// built list), and each list's container holds the hidden entry template as child 0.
    /// </summary>
    private static ComputerController BuildComputerLists(GameObject panelComputer, CatalogueFileData catalogue, List<List<ShopItem>> items)
    {
        var computer = panelComputer.AddComponent<ComputerController>();
        // The panel must already have a child of this name; it is looked up here, not created.
        var shop = panelComputer.Transform.Find("PanelShop")!;
        var tabs = Node(shop, "Tabs");
        tabs.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(900, 70), new Vector2(0, 1));
        var row = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With tabs 260 wide and gaps of 12, three take 804 of the row's 900; a fourth would need
        // 1076.
        row.Spacing = 12;
        // Counts the record lists but reads the tab's title from catalogue.Categories, so there
        // must be at least as many categories as lists.
        for (int c = 0; c < items.Count; c++)
        {
            var holder = Node(tabs.Transform, "Category" + c);
            holder.SizeDelta = new Vector2(260, 64);
            holder.GameObject.AddComponent<LayoutElement>().PreferredWidth = 260;
            var tab = Button(holder.Transform, "Tab", catalogue.Categories[c].Name.ToUpperInvariant(), HudBuilder.Wood, 28);
            tab.RectTransform.Stretch();
            tab.ShowShortcut = false;
            var list = ScrollList(shop, "List" + c);
            list.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(900, 620), new Vector2(0, 0));
            // Made straight after the list, before any row can exist, so that it is the
            // container's child 0.
            var template = CatalogueEntryTemplate(list.Content!.Transform);
            template.SetActive(false);
            // The first category is open at the start and the others are hidden. The lists share
            // one position, so two active at once would cover each other.
            list.GameObject.SetActive(c == 0);
            // The component sits on the tab's own object, next to its Button, and carries what
            // that tab needs: the controller, its list, the container and the records.
            var cb = tab.GameObject.AddComponent<ComputerButtons>();
            cb.ControllerCOMP = computer;
            cb.ScroolView = list;
            cb.ContentContainer = list.Content.Transform;
            cb.Items = items[c];
            // Tabs are added in category order, so an index into COMP is also the category's
            // index.
            computer.COMP.Add(cb);
        }
        return computer;
    }

    /// <summary>
    /// Builds one catalogue row with blank texts, as a pattern. Anchor and pivot are the same
    /// corner or edge in each Place call, so an offset is the distance from that side and the row
    /// can change width without the two ends losing their alignment.
    /// </summary>
    private static GameObject CatalogueEntryTemplate(Transform container)
    {
        var entry = Panel(container, "Entry", new Color(1, 1, 1, 0.9f), 14);
        entry.GameObject.AddComponent<LayoutElement>().PreferredHeight = 130;
        // The picture has no sprite yet. The 128 pixel icons are shown here at 56 by 56, to the
        // left of the texts, which begin at 140.
        Picture(entry.Transform, "ItemImage", null).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        Label(entry.Transform, "ItemName", "", 32, TextAnchor.UpperLeft, HudBuilder.Ink).RectTransform.Place(new Vector2(0, 1), new Vector2(140, -12), new Vector2(420, 44), new Vector2(0, 1));
        Label(entry.Transform, "ItemDescription", "", 22, TextAnchor.UpperLeft, HudBuilder.Ink).RectTransform.Place(new Vector2(0, 0), new Vector2(140, 12), new Vector2(420, 60), new Vector2(0, 0));
        Label(entry.Transform, "Price", "", 30, TextAnchor.MiddleRight, HudBuilder.Ink).RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -12), new Vector2(160, 40), new Vector2(1, 1));
        // The controls line up from the right edge: minus covers 300 to 250, the quantity 246 to
        // 186, plus 180 to 130 and the basket button 114 to 14. Widening one means moving its
        // neighbours.
        Button(entry.Transform, "-", "-", HudBuilder.Wood, 30).RectTransform.Place(new Vector2(1, 0), new Vector2(-250, 14), new Vector2(50, 50), new Vector2(1, 0));
        InputField(entry.Transform, "Quantity", "0", InputContentType.DecimalNumber, 26).RectTransform.Place(new Vector2(1, 0), new Vector2(-186, 14), new Vector2(60, 50), new Vector2(1, 0));
        Button(entry.Transform, "+", "+", HudBuilder.Wood, 30).RectTransform.Place(new Vector2(1, 0), new Vector2(-130, 14), new Vector2(50, 50), new Vector2(1, 0));
        Button(entry.Transform, "Basket", "ADD", HudBuilder.Leaf, 26).RectTransform.Place(new Vector2(1, 0), new Vector2(-14, 14), new Vector2(100, 50), new Vector2(1, 0));
        // This label takes up the stretch from 330 to 130, the same place as minus, quantity and
        // plus, so it is readable only while those are hidden.
        Label(entry.Transform, "Adding", "ONE PER ORDER", 20, TextAnchor.MiddleRight, HudBuilder.Teal).RectTransform.Place(new Vector2(1, 0), new Vector2(-130, 20), new Vector2(200, 40), new Vector2(1, 0));
        Label(entry.Transform, "All", "", 22, TextAnchor.MiddleRight, HudBuilder.Ink).RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 30), new Vector2(1, 0.5f));
        Label(entry.Transform, "Box", "", 22, TextAnchor.MiddleRight, HudBuilder.Ink).RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-220, 0), new Vector2(120, 30), new Vector2(1, 0.5f));
        return entry.GameObject;
    }

    /// <summary>The licence shop's tabs and lists on the computer's second screen.</summary>
    private static ShopManager BuildLicenceLists(GameObject panelComputer, LicenceFileData data, List<List<LicenseItem>> items)
    {
        var screen = panelComputer.Transform.Find("PanelCustomize")!;
        // The manager is put on the screen object itself. BuildStaffEntry starts from its
        // Transform and finds the tab row below it by the name Tabs, so both the place and that
        // name matter.
        var shop = screen.GameObject.AddComponent<ShopManager>();
        var tabs = Node(screen, "Tabs");
        tabs.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(900, 70), new Vector2(0, 1));
        tabs.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 12;
        for (int c = 0; c < items.Count; c++)
        {
            var holder = Node(tabs.Transform, "LicenceCategory" + c);
            holder.GameObject.AddComponent<LayoutElement>().PreferredWidth = 260;
            var tab = Button(holder.Transform, "Tab", data.Categories[c].Name.ToUpperInvariant(), HudBuilder.Wood, 28);
            tab.RectTransform.Stretch();
            tab.ShowShortcut = false;
            var list = ScrollList(screen, "LicenceList" + c);
            list.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(900, 620), new Vector2(0, 0));
            // First child of the container, as in the shop lists, and switched off below once its
            // parts are in place.
            var entry = Panel(list.Content!.Transform, "LicenceEntry", new Color(1, 1, 1, 0.9f), 14);
            entry.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150;
            Label(entry.Transform, "ItemName", "", 32, TextAnchor.UpperLeft, HudBuilder.Ink).RectTransform.Place(new Vector2(0, 1), new Vector2(20, -12), new Vector2(560, 44), new Vector2(0, 1));
            var desc = Label(entry.Transform, "ItemDescription", "", 22, TextAnchor.UpperLeft, HudBuilder.Ink);
            desc.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 12), new Vector2(560, 80), new Vector2(0, 0));
            // The formatter is told which label it works on, here the one on its own object.
            desc.GameObject.AddComponent<TextFormatting>().textObject = desc;
            Label(entry.Transform, "Level", "", 22, TextAnchor.MiddleRight, HudBuilder.Teal).RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -12), new Vector2(300, 36), new Vector2(1, 1));
            // Groups the buy button, the price and the owned mark under one node. The mark
            // stretches over the whole node, so it overlaps the other two if they are shown
            // together.
            var adding = Node(entry.Transform, "Adding");
            adding.Place(new Vector2(1, 0), new Vector2(-14, 14), new Vector2(280, 60), new Vector2(1, 0));
            Button(adding.Transform, "purchaseLicense", "BUY", HudBuilder.Leaf, 26).RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(110, 56), new Vector2(1, 0.5f));
            Label(adding.Transform, "Price", "", 28, TextAnchor.MiddleRight, HudBuilder.Ink).RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(150, 56), new Vector2(1, 0.5f));
            Label(adding.Transform, "Owned", "OWNED", 28, TextAnchor.MiddleRight, HudBuilder.Leaf).RectTransform.Stretch();
            entry.GameObject.SetActive(false);
            // Unlike the shop, no licence list is open at the start, the first one included.
            list.GameObject.SetActive(false);
            // This must stay on the tab's own object: BuildStaffEntry goes through COMP and
            // fetches the Button from the same object, to hide the staff list when a licence tab
            // is clicked.
            var mb = tab.GameObject.AddComponent<ManageButtons>();
            mb.ManagerCOMP = shop;
            mb.ScroolView = list;
            mb.ContentContainer = list.Content.Transform;
            mb.Items = items[c];
            shop.COMP.Add(mb);
        }
        return shop;
    }
}
