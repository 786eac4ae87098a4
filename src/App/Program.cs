namespace DollAtelier.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Wedding Doll Atelier: the window host is not wired yet.");
        return 0;
    }
}
