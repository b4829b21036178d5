using Quillane.Platform;

namespace Quillane.App;

// The test scene's own file declares this hook; this stand-in lets the UI demo build until both meet.
static partial class TestScene
{
    static partial void AddUiDemo(World world);
}
