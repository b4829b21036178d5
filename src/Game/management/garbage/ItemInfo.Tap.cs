namespace Quillane;

public partial class ItemInfo
{
    // Products tagged for the counter are tapped to scan them.
    partial void OnCoffeeCup()
    {
        if (GetComponent<ClickOrTapToExplode>() == null) GameObject.AddComponent<ClickOrTapToExplode>();
    }
}
