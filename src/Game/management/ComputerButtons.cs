using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>A catalogue category: the tab button that builds and shows its list on the ordering computer.</summary>
public partial class ComputerButtons : Behaviour
{
    public ComputerController? ControllerCOMP;
    public ScrollRect? ScroolView;
    /// <summary>The list container; its child 0 is the hidden entry template.</summary>
    public Transform? ContentContainer;
    public List<ShopItem> Items = new();

    private bool _taken;

    /// <summary>Gives the tab's own button the action that builds and shows this category, once: every opening asks again.</summary>
    public void TakeController()
    {
        var button = GetComponent<Button>();
        if (_taken || button == null || ControllerCOMP == null || ScroolView == null || ContentContainer == null || ContentContainer.ChildCount == 0) return;
        _taken = true;
        var computer = ControllerCOMP;
        var view = ScroolView;
        var container = ContentContainer;
        button.OnClick.AddListener(() => computer.SpawnList(view, container, container.GetChild(0), Items, this));
    }
}

/// <summary>A licence category: the tab button of the licence shop.</summary>
public partial class ManageButtons : Behaviour
{
    public ShopManager? ManagerCOMP;
    public ScrollRect? ScroolView;
    /// <summary>The list container; its child 0 is the hidden licence entry template.</summary>
    public Transform? ContentContainer;
    public List<LicenseItem> Items = new();

    private bool _taken;

    /// <summary>Gives the tab's own button the action that builds and shows this licence category, once.</summary>
    public void TakeController()
    {
        var button = GetComponent<Button>();
        if (_taken || button == null || ManagerCOMP == null || ScroolView == null || ContentContainer == null || ContentContainer.ChildCount == 0) return;
        _taken = true;
        var shop = ManagerCOMP;
        var view = ScroolView;
        var container = ContentContainer;
        button.OnClick.AddListener(() => shop.SpawnList(view, container, container.GetChild(0), Items, this));
    }
}
