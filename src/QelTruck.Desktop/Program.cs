namespace QelTruck.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Qel Truck");
        return 0;
    }
}
