using Quillane.Game.Core;
namespace Quillane.Game.Management;

/// <summary>
/// The catalogue lookups: they walk the categories in order and each category's items in order, yielding every
/// match in that order; a caller that needs one product takes the first.
/// </summary>
public static class CatalogueLookup
{
    public static IEnumerable<ShopItem> FindProductsByIcon(IEnumerable<ComputerButtons?> categories, string iconName)
        => All(categories).Where(p => p.ImageIcon != null && p.IconName == iconName);

    public static IEnumerable<ShopItem> FindProductsByNameAndIcon(IEnumerable<ComputerButtons?> categories, string name, string iconName)
        => FindProductsByIcon(categories, iconName).Where(p => p.NameItem == name);

    public static IEnumerable<ShopItem> FindProductsByModelAndIcon(IEnumerable<ComputerButtons?> categories, string modelName, string iconName)
        => FindProductsByIcon(categories, iconName).Where(p => p.OBJ != null && p.OBJ.Name == modelName);

    private static IEnumerable<ShopItem> All(IEnumerable<ComputerButtons?> categories)
    {
        foreach (var c in categories)
        {
            if (c == null) continue;
            foreach (var p in c.Items)
                if (p != null) yield return p;
        }
    }
}
