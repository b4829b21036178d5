namespace Quillane.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quillane");
        return 0;
    }
}
