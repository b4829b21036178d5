/*
 * Compares MurvLinker.Table with the class's public Button fields by reflection, so a field added,
 * renamed or moved without its row fails here. Fill then makes the buttons, and each slot must
 * return the same object as its field.
 */
using System.Reflection;
using Quillane.Platform;

namespace Quillane.Tests.Store;

public class ButtonTableTests
{
    [Fact]
    public void The_table_holds_every_button_field_once_in_field_order_and_reaches_that_field()
    {
        var fields = typeof(MurvLinker).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(Button)).ToList();
        Assert.Equal(fields.Select(f => f.Name), MurvLinker.Table.Select(s => s.Name));

        var world = new World(1);
        var linker = world.CreateObject("GameController").AddComponent<MurvLinker>();
        linker.Fill(name => world.CreateObject(name).AddComponent<Button>());
        // Zip stops at the shorter list; the name check above has already proved equal lengths.
        foreach (var (slot, field) in MurvLinker.Table.Zip(fields))
        {
            var b = Assert.IsType<Button>(field.GetValue(linker));
            Assert.Equal(slot.Name, b.Name);
            Assert.Same(b, slot.Get(linker));
        }
        Assert.Equal(MurvLinker.Table.Count, MurvLinker.Table.Select(s => s.DefaultKey).Distinct().Count());
    }
}
