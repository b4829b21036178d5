namespace Quillane.Game.Scene;

public static partial class StoreScene
{
    static partial void OnBuilt(Built built) => GoodsScene.Equip(built);
}
