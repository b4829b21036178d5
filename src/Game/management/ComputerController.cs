using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The ordering computer on its screen object. This file holds what the catalogue needs of it (its categories
/// and the lookups over them); the screen's behaviour lives in the computer's own files.
/// </summary>
public partial class ComputerController : Behaviour
{
    /// <summary>The catalogue categories, in tab order.</summary>
    public List<ComputerButtons> COMP = new();

    /// <summary>Builds and shows one category's list; run by the category's tab.</summary>
    public void SpawnList(ScrollRect view, Transform container, Transform template, List<ShopItem> items, ComputerButtons tab)
        => BuildCategoryList(view, container, template, items, tab);


    public IEnumerable<ShopItem> FindProductsByIcon(string iconName) => CatalogueLookup.FindProductsByIcon(COMP, iconName);
    public IEnumerable<ShopItem> FindProductsByNameAndIcon(string name, string iconName) => CatalogueLookup.FindProductsByNameAndIcon(COMP, name, iconName);
    public IEnumerable<ShopItem> FindProductsByModelAndIcon(string model, string iconName) => CatalogueLookup.FindProductsByModelAndIcon(COMP, model, iconName);
}

/// <summary>The licence shop. This file holds its categories; the shop's behaviour lives in its own files.</summary>
public partial class ShopManager : Behaviour
{
    public List<ManageButtons> COMP = new();

    public void SpawnList(ScrollRect view, Transform container, Transform template, List<LicenseItem> items, ManageButtons tab)
        => BuildLicenceList(view, container, template, items, tab);

}
