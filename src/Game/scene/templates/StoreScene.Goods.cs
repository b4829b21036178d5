/*
 * Passes the built store scene on to GoodsScene.Equip, which adds the goods components.
 */
namespace Quillane.Game.Scene;

public static partial class StoreScene
{
    private static void OnBuilt(Built built) => GoodsScene.Equip(built);
}
