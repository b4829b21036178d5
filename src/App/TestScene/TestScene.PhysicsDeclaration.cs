namespace Quillane.App;

// The scene's own file declares this hook; this copy only lets the branch build on its own.
static partial class TestScene
{
    static partial void AddPhysicsDemo(Quillane.Platform.World world);
}
