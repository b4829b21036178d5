using System.Numerics;
using Quillane.Platform;

namespace Quillane.App;

/// <summary>
/// The renderer's bench: a field of lit cubes, each with its own colour, all turning every frame and all in
/// view, so nothing is saved by culling. Run with --bench-cubes 2000 --bench.
/// </summary>
public static class BenchScene
{
    public const string Name = "BenchCubes";

    public static string Register(World world, int cubes)
    {
        world.Scenes.Register(Name, w => Build(w, cubes));
        return Name;
    }

    public static void Build(World world, int count)
    {
        var sky = RenderSettings.Of(world);
        sky.AmbientLight = new Color(0.5f, 0.52f, 0.56f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float spacing = 1.1f, half = side * spacing * 0.5f;

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, half * 0.9f + 2f, -half * 1.1f - 2f);
        cam.Transform.LookAt(new Vector3(0, 0, half * 0.05f));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        TestScene.Shape(world, "Floor", Mesh.Plane, new Color(0.8f, 0.78f, 0.74f), new Vector3(0, -0.5f, 0), new Vector3(side * spacing / 9f, 1, side * spacing / 9f));

        var turner = world.CreateObject("Cubes").AddComponent<CubeTurner>();
        for (int i = 0; i < count; i++)
        {
            int x = i % side, z = i / side;
            var colour = Hue((x * 0.37f + z * 0.11f) % 1f);
            var cube = TestScene.Shape(world, "Cube", Mesh.Cube, colour, new Vector3(x * spacing - half, 0, z * spacing - half), new Vector3(0.7f));
            turner.Cubes.Add(cube.Transform);
        }
    }

    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.25f + 0.65f * r, 0.25f + 0.65f * g, 0.25f + 0.65f * b);
    }
}

/// <summary>Turns every bench cube each frame, from one behaviour so the bench measures drawing, not updates.</summary>
public sealed class CubeTurner : Behaviour
{
    public List<Transform> Cubes = new();

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        for (int i = 0; i < Cubes.Count; i++)
            Cubes[i].LocalRotation = MathX.Euler(0, t * 40f + i * 7f, 0);
    }
}
