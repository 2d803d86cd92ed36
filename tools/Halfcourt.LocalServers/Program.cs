namespace Halfcourt.LocalServers;

public static class Program
{
    public static int Main(string[] args)
    {
        // Stand-ins for the patch, login, game and match servers, bound to loopback only.
        Console.Error.WriteLine("Halfcourt.LocalServers: no server is built yet");
        return 0;
    }
}
