/*
 * Clicks and types at the points UiDemo publishes in its ReferencePoint table, then reads the
 * order label and price field back, so a control that moves away from its point fails here.
 */
using Quillane.App;
using Quillane.Platform;

namespace Quillane.Tests.UI;

public class DemoTests
{
    [Fact]
    public void The_demo_panel_answers_at_its_published_points()
    {
        var f = new UiFixture(1280, 720);
        UiDemo.Build(f.World);
        f.Step();
        float scale = f.Canvas.ScaleFactor;
        Point("OrderButton");
        var order = f.World.Find("UiDemoCanvas/DemoPanel/OrderButton")!.GetComponentInChildren<Text>()!;
        Assert.Equal("Ordered ×1", order.Value);
        f.Device.Tap(Key.E); f.Step();
        Assert.Equal("Ordered ×2", order.Value);

        Point("PriceField");
        f.Device.Type("4.5x"); f.Step();
        f.Device.Type("4.5"); f.Step();
        var price = f.World.Find("UiDemoCanvas/DemoPanel/PriceField")!.GetComponent<InputField>()!;
        Assert.Equal("4.5", price.Text);

        // Reference points are in canvas units with y counted up from the bottom; clicks are in
        // window pixels counted down from the top.
        void Point(string name)
        {
            var p = UiDemo.ReferencePoint[name];
            f.Click(new System.Numerics.Vector2(p.X * scale, 720 - p.Y * scale));
        }
    }
}
